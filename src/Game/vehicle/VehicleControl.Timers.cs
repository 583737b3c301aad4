using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Game;

// Gear changes and spark bursts are timed here rather than by a routine apiece: a race starts
// hundreds of them a minute and every routine is an allocation. One routine per car wakes each
// frame at the routines' moment and runs what is due in the order it began, on the same clock and
// with the same slack as a scaled wait, so the car behaves as it did with a routine per change.
public sealed partial class VehicleControl
{
    private const int TimerSlots = 16;

    private enum TimerKind : byte { GearEngages, FlamesOff, SparksOff }

    private struct PendingTimer
    {
        public TimerKind Kind;
        public int Gear;
        public double Due;
        public long StartedFrame;
    }

    private readonly PendingTimer[] _timers = new PendingTimer[TimerSlots];
    private int _timerCount;
    private Routine? _timerPump;

    /// <summary>A timed gear change, as <see cref="ShiftToAppropriateGear"/> does it.</summary>
    private void StartShift(int gear)
    {
        if (!TryQueue(TimerKind.GearEngages, gear, gearShiftDelay))
        {
            StartRoutine(nameof(ShiftToAppropriateGear), gear);
            return;
        }
        // What the routine does before its first wait happens at once, as when it is started.
        BeginShift();
    }

    /// <summary>A short burst of sparks, as <see cref="spark"/> does it.</summary>
    private void StartSparkBurst()
    {
        if (!TryQueue(TimerKind.SparksOff, 0, SparkBurst))
        {
            StartRoutine(nameof(spark));
            return;
        }
        _sparkEffect?.Play();
    }

    /// <summary>Starts the timers' routine when the car is enabled, so that its first gear change in play allocates nothing either.</summary>
    private void PrimeTimers()
    {
        if (Owner.ActiveInHierarchy && (_timerPump is null || _timerPump.IsDone)) _timerPump = StartRoutine(TimerPump());
    }

    private bool TryQueue(TimerKind kind, int gear, float delay)
    {
        // A full table (or a car that cannot run routines now) takes the routine's own path.
        if (_timerCount == TimerSlots || !Owner.ActiveInHierarchy) return false;
        // Started with the first timer, and again should something have stopped the car's routines.
        if (_timerPump is null || _timerPump.IsDone) _timerPump = StartRoutine(TimerPump());
        _timers[_timerCount++] = new PendingTimer { Kind = kind, Gear = gear, Due = GameTime.TimePrecise + delay, StartedFrame = GameTime.FrameCount };
        return true;
    }

    private System.Collections.IEnumerator TimerPump()
    {
        while (true)
        {
            yield return null;
            if (_timerCount > 0) RunDueTimers();
        }
    }

    private void RunDueTimers()
    {
        double now = GameTime.TimePrecise + GameTime.WaitEpsilon;
        long frame = GameTime.FrameCount;
        int kept = 0;
        for (int i = 0; i < _timerCount; i++)
        {
            var t = _timers[i];
            bool keep = true;
            // As a routine, a timer never wakes in the frame it began or last woke in.
            if (t.StartedFrame != frame && now >= t.Due)
            {
                switch (t.Kind)
                {
                    case TimerKind.GearEngages:
                        EngageGear(t.Gear);
                        // The routine's second wait begins now.
                        t.Kind = TimerKind.FlamesOff;
                        t.Due = GameTime.TimePrecise + FlamesAfterShift;
                        t.StartedFrame = frame;
                        break;
                    case TimerKind.FlamesOff:
                        EndShiftFlames();
                        keep = false;
                        break;
                    case TimerKind.SparksOff:
                        StopSparks();
                        keep = false;
                        break;
                }
            }
            // Kept timers stay in their order, as routines keep their place in the list.
            if (keep) _timers[kept++] = t;
        }
        _timerCount = kept;
    }
}
