using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// The stacks waiting for layout, laid out once each frame (and on request). A stack resized by
/// another's layout joins the same pass. Reuses its list, so a pass allocates nothing.
/// </summary>
internal sealed class LayoutPass(GameLog log)
{
    // More layouts than this in one pass means stacks keep resizing each other.
    private const int MaxLayoutsPerPass = 10_000;

    private readonly List<Stack> pending = new(64);

    public void Enqueue(Stack stack)
    {
        if (!stack.queued)
        {
            stack.queued = true;
            pending.Add(stack);
        }
    }

    public void Run()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var stack = pending[i];
            stack.queued = false;
            if (i == MaxLayoutsPerPass)
            {
                log.Error($"layout did not settle: stack \"{stack.name}\" and others keep resizing each other; left as they are");
                for (var j = i + 1; j < pending.Count; j++)
                {
                    pending[j].queued = false;
                }
                break;
            }
            stack.LayoutIfDirty();
        }
        pending.Clear();
    }
}
