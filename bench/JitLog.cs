using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace CityBus.Bench;

/// <summary>
/// Methods the runtime compiles just in time, with when: a frame that compiles many is paying for its code's first use.
/// </summary>
public sealed class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    public readonly ConcurrentQueue<(DateTime When, string Method)> Compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null) return;
        int ns = e.PayloadNames!.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName"), flags = e.PayloadNames.IndexOf("MethodFlags");
        if (ns < 0 || name < 0 || flags < 0) return;
        // The optimisation tier sits in bits 7 to 9: the optimised recompilations of hot methods (tier 1, 4 and 7)
        // run on the runtime's own thread; the others were compiled where they were first called.
        int tier = (int)((Convert.ToUInt32(e.Payload[flags], System.Globalization.CultureInfo.InvariantCulture) >> 7) & 7);
        if (tier is 4 or 7) return;
        Compiled.Enqueue((e.TimeStamp.ToUniversalTime(), $"{e.Payload[ns]}::{e.Payload[name]} (tier {tier}, thread {e.OSThreadId})"));
    }
}
