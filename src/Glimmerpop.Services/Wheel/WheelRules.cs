namespace Glimmerpop.Services.Wheel;

/// <summary>One wheel slot: the fragments it gives (0: the thanks slot), its draw weight and its captions.</summary>
public sealed record WheelSlot(int Fragments, int Weight, string Zh, string En, string Icon = "");

/// <summary>One daily task: what it counts (its id: 1 videos, 2 envelopes), its goal, the free draws it gives, its captions and icon.</summary>
public sealed record WheelTask(int Id, int Goal, int FreeDraws, string Zh, string En, string Icon);

/// <summary>
/// What the wheel server decides: the fragments a phone takes, daily draws, the slots and their
/// weights, the seven sign-in days, the daily tasks, the phone's name, and whether the development
/// player id is served. Days are UTC days.
/// </summary>
public sealed record WheelRules
{
    /// <summary>The player id of development builds; served only with <see cref="AcceptDevelopmentId"/>.</summary>
    public const long DevelopmentId = 10000000;

    public bool AcceptDevelopmentId { get; init; }

    public int FragmentsForPhone { get; init; } = 100;

    public int FreeDrawsPerDay { get; init; } = 1;

    public int PaidDrawsPerDay { get; init; } = 5;

    /// <summary>The slots in ring order; the eighth (index 7) is the thanks slot.</summary>
    public IReadOnlyList<WheelSlot> Slots { get; init; } =
    [
        new(1, 30, "1个碎片", "1 fragment"),
        new(2, 20, "2个碎片", "2 fragments"),
        new(5, 8, "5个碎片", "5 fragments"),
        new(1, 30, "1个碎片", "1 fragment"),
        new(3, 12, "3个碎片", "3 fragments"),
        new(10, 2, "10个碎片", "10 fragments"),
        new(2, 20, "2个碎片", "2 fragments"),
        new(0, 25, "谢谢参与", "Thanks"),
    ];

    /// <summary>The fragments of sign-in days 1 to 7.</summary>
    public IReadOnlyList<int> SignFragments { get; init; } = [1, 1, 2, 2, 3, 3, 5];

    public IReadOnlyList<WheelTask> Tasks { get; init; } =
    [
        new(1, 5, 1, "观看5次视频", "Watch 5 videos", "video"),
        new(2, 3, 1, "打开3个红包", "Open 3 red envelopes", "envelope"),
    ];

    public string PhoneModelZh { get; init; } = "智能手机";

    public string PhoneModelEn { get; init; } = "Smartphone";

    /// <summary>The longest receiver name and phone number, and the longest address, in characters.</summary>
    public int MaxFieldLength { get; init; } = 64;

    public int MaxAddressLength { get; init; } = 200;

    /// <summary>Throws when the rules cannot be served as they stand.</summary>
    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(FragmentsForPhone, 100);
        ArgumentOutOfRangeException.ThrowIfNegative(FreeDrawsPerDay);
        ArgumentOutOfRangeException.ThrowIfNegative(PaidDrawsPerDay);
        if (Slots.Count < 8 || Slots[7].Fragments != 0 || Slots.Any(s => s.Fragments < 0 || s.Weight < 0) || Slots.Sum(s => s.Weight) <= 0)
        {
            throw new ArgumentException("the wheel needs at least eight slots, the eighth the thanks slot, weights of 0 or more and some weight");
        }
        if (SignFragments.Count != 7 || SignFragments.Any(f => f < 0))
        {
            throw new ArgumentException("the sign-in takes seven days of 0 fragments or more");
        }
        if (Tasks.Select(t => t.Id).Order().SequenceEqual(Enumerable.Range(1, Tasks.Count)) is false || Tasks.Any(t => t.Goal < 1 || t.FreeDraws < 0))
        {
            throw new ArgumentException("tasks are numbered 1, 2, … in order, each with a goal of 1 or more");
        }
        var texts = Slots.SelectMany(s => new[] { s.Zh, s.En, s.Icon }).Concat(Tasks.SelectMany(t => new[] { t.Zh, t.En, t.Icon })).Append(PhoneModelZh).Append(PhoneModelEn);
        if (texts.Any(t => t.Contains(WheelEndpoints.TipMarker, StringComparison.Ordinal)))
        {
            throw new ArgumentException($"no caption may hold the refusal marker \"{WheelEndpoints.TipMarker}\"");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxFieldLength, 11);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxAddressLength, MaxFieldLength);
    }

    /// <summary>A slot index (from 0) drawn by weight.</summary>
    internal int DrawSlot(Random random)
    {
        var roll = random.Next(Slots.Sum(s => s.Weight));
        for (var i = 0; i < Slots.Count; i++)
        {
            roll -= Slots[i].Weight;
            if (roll < 0)
            {
                return i;
            }
        }
        throw new InvalidOperationException("the wheel has no weight");
    }
}
