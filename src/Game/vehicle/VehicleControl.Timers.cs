using System.Collections;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Game;

// Gear changes and spark bursts are timed by the car's table of waits rather than by a routine
// apiece: a race starts hundreds of them a minute and every routine is an allocation. A wait ends
// at the moment the routine's own wait would, so the car behaves as it did with a routine per change.
public sealed partial class VehicleControl
{
    private const int TimerSlots = 16;

    // A tag says what ends; for a gear change it also holds the gear (never negative) that engages.
    private const int GearEngages = 0, FlamesOff = 1, SparksOff = 2, TagKinds = 4;

    private RoutineTimers? _timers;

    private RoutineTimers Timers => _timers ??= new RoutineTimers(this, TimerSlots, TimerEnded);

    /// <summary>A timed gear change, as <see cref="ShiftToAppropriateGear"/> does it.</summary>
    private void StartShift(int gear)
    {
        // A full table (or a car that cannot run routines now) takes the routine's own path.
        if (!Timers.TryStart(GearEngages + gear * TagKinds, gearShiftDelay))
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
        if (!Timers.TryStart(SparksOff, SparkBurst))
        {
            StartRoutine(nameof(spark));
            return;
        }
        _sparkEffect?.Play();
    }

    /// <summary>Starts the table's routine when the car is enabled, so that its first gear change in play allocates nothing either.</summary>
    private void PrimeTimers() => Timers.Prime();

    private void TimerEnded(int tag)
    {
        switch (tag % TagKinds)
        {
            case GearEngages:
                EngageGear(tag / TagKinds);
                // The routine's second wait begins now.
                if (!Timers.TryStart(FlamesOff, FlamesAfterShift)) StartRoutine(EndShiftFlamesLater());
                break;
            case FlamesOff:
                EndShiftFlames();
                break;
            case SparksOff:
                StopSparks();
                break;
        }
    }

    /// <summary>The gear change's last wait, for when the table is full as the gear engages.</summary>
    private IEnumerator EndShiftFlamesLater()
    {
        yield return Wait.Seconds(FlamesAfterShift);
        EndShiftFlames();
    }
}
