using System.Diagnostics;
using System.Globalization;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// For measurements: follows a press or release from its input event to the present of the first frame after it that
/// shows a change, and logs the times and how many frames that took (1: the frame that read it showed it). Whether the
/// loop slept before reading it tells a wake-up from a frame of a moving scene. Each press followed gets one line: a
/// press that changes nothing is logged as such when the next one is read or after a while.
/// </summary>
internal sealed class PressTrace(Action<string> log)
{
    // A press that changes nothing on screen is given up after this long.
    private const ulong GiveUpNs = 2_000_000_000;

    private ulong _stamp;
    private ulong _read;
    private bool _down;
    private bool _asleep;
    private int _frames;

    /// <summary>Starts following the press the pump's last poll read, if any.</summary>
    public void Read(SdlInputPump pump, bool asleep)
    {
        if (pump.PressStamp == 0)
            return;
        if (_stamp != 0)
            GiveUp("before the next press");
        (_stamp, _down, _asleep, _read, _frames) = (pump.PressStamp, pump.PressWentDown, asleep, SdlInputPump.Now, 0);
    }

    /// <summary>Counts a frame that ran; one that presented shows the press followed.</summary>
    public void Ran(bool presented)
    {
        if (_stamp == 0)
            return;
        _frames++;
        var now = SdlInputPump.Now;
        if (!presented)
        {
            if (now - _stamp > GiveUpNs)
                GiveUp($"within {GiveUpNs / 1_000_000_000} s");
            return;
        }
        // The present's time on the machine's monotonic clock, for a driver that knows when it sent the event.
        var monotonic = (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
        log(string.Create(CultureInfo.InvariantCulture,
            $"Press shown: {Kind}, read {(_asleep ? "asleep" : "moving")}, frames {_frames}, event to read {Ms(_read)} ms, event to present {Ms(now)} ms, presented at {monotonic} ns"));
        _stamp = 0;
    }

    private string Kind => _down ? "down" : "up";

    private void GiveUp(string when)
    {
        log($"Press not shown: {Kind}, nothing changed on screen {when}");
        _stamp = 0;
    }

    private double Ms(ulong at) => ((long)at - (long)_stamp) / 1e6;
}
