using System.Globalization;
using Glimmerpop.Game.Tests.Reliability;
using Glimmerpop.Testing;

// Plays the whole game headless against the embedded services under every network fault, from the
// start and from a logged-in player, ROUNDS times each (default 3), and prints one row per case.
var rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
var routes = FaultedPlayThrough.AllRoutes.Count.ToString(CultureInfo.InvariantCulture);
Console.WriteLine("| fault | from | routes | runs | frames | longest frame ms | wrong successes | double credits | stuck screens | failed runs |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
var problems = 0;
foreach (var fault in Enum.GetValues<NetFault>())
{
    foreach (var from in Enum.GetValues<FaultFrom>())
    {
        if (fault == NetFault.RefusedPort && from == FaultFrom.Login)
        {
            // A refused port refuses the login too.
            continue;
        }
        var (frames, longest, wrong, doubles, stuck, failed) = (0, 0.0, 0, 0, 0, 0);
        for (var i = 0; i < rounds; i++)
        {
            var dataDir = Directory.CreateTempSubdirectory("glimmerpop-netfaults-").FullName;
            var h = new Harness(Harness.RealAssets());
            h.Log.ExpectError(_ => true, "the clients' failed requests");
            try
            {
                var run = FaultedPlayThrough.Run(h, fault, from, dataDir);
                frames += run.Frames;
                longest = Math.Max(longest, run.LongestFrameMs);
                wrong += run.WrongSuccesses;
                doubles += run.BalanceDiffers ? 1 : 0;
                stuck += run.MapClear ? 0 : 1;
            }
            catch (HarnessTimeoutException e)
            {
                // The play-through could not go on: a screen or popup that never let go.
                stuck++;
                Console.Error.WriteLine($"{fault} from {from}: {e.Message}");
            }
            catch (Exception e) when (e is InvalidDataException or HttpRequestException)
            {
                failed++;
                Console.Error.WriteLine($"{fault} from {from}: {e.Message}");
            }
            try
            {
                h.Dispose();
            }
            catch (StrictLogException)
            {
                // A run whose requests all succeeded logged no failure to account for.
            }
            Directory.Delete(dataDir, recursive: true);
        }
        problems += wrong + doubles + stuck + failed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {fault} | {from} | {routes} | {rounds} | {frames} | {longest:0.0} | {wrong} | {doubles} | {stuck} | {failed} |"));
    }
}
return problems == 0 ? 0 : 1;
