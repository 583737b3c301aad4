using System.Collections;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class RoutineTimersTests
{
    // Starts, at chosen frames and from chosen moments, a routine that waits and a table wait of
    // the same length, and writes down the frame each one ends in.
    private sealed class Twin : Behaviour
    {
        public readonly List<string> Routines = new();
        public readonly List<string> Timers = new();
        public readonly Dictionary<long, List<(int Tag, float Seconds)>> InUpdate = new();
        public readonly Dictionary<long, List<(int Tag, float Seconds)>> InPhysics = new();
        public RoutineTimers? Table;
        public int Capacity = 8;
        public bool Quiet;
        public int Ended;

        protected internal override void OnCreated() => Table = new RoutineTimers(this, Capacity, tag =>
        {
            Ended++;
            if (!Quiet) Timers.Add($"{tag}@{GameTime.FrameCount}");
        });

        public void StartBoth(int tag, float seconds)
        {
            StartRoutine(Wait(tag, seconds));
            Assert.True(Table!.TryStart(tag, seconds));
        }

        private IEnumerator Wait(int tag, float seconds)
        {
            yield return SkyRamps.Engine.Scene.Wait.Seconds(seconds);
            Routines.Add($"{tag}@{GameTime.FrameCount}");
        }

        protected internal override void Update() => StartDue(InUpdate);
        protected internal override void PhysicsUpdate() => StartDue(InPhysics);

        private void StartDue(Dictionary<long, List<(int Tag, float Seconds)>> plan)
        {
            if (!plan.Remove(GameTime.FrameCount, out var due)) return;
            foreach (var (tag, seconds) in due) StartBoth(tag, seconds);
        }
    }

    private static (EngineHarness h, Twin twin) Make(float frameTime, int capacity = 8)
    {
        var h = new EngineHarness(frameTime);
        h.EmptyScene();
        var o = h.Create("Twin");
        o.SetActive(false);
        var twin = o.AddComponent<Twin>();
        twin.Capacity = capacity;
        o.SetActive(true);
        h.Step();
        return (h, twin);
    }

    public static TheoryData<float, float, bool> Cases => new()
    {
        // frame time, wait, started from PhysicsUpdate (else from Update)
        { 0.25f, 5f, false },      // the deadline on a frame boundary
        { 0.25f, 0.3f, false },    // between two frames
        { 1f / 60f, 1f, false },   // float frame times summed up to the deadline
        { 1f / 60f, 1f, true },    // begun inside a physics step
        { 1f / 60f, 7f, true },
        { 1f / 60f, 0f, false },   // no wait: the next frame, never the one it began in
        { 0.05f, 0.02f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TableWait_EndsInTheFrameARoutineWaitingAsLongResumes(float frameTime, float seconds, bool fromPhysics)
    {
        var (h, twin) = Make(frameTime);
        using var _ = h;
        long start = h.Runtime.Time.FrameCount + 3;
        // An earlier wait has the table's routine running already when the measured one begins.
        twin.InUpdate[start - 2] = new() { (0, 0f) };
        (fromPhysics ? twin.InPhysics : twin.InUpdate)[start] = new() { (1, seconds) };
        h.RunSeconds(seconds + 1.0);
        Assert.Equal(2, twin.Routines.Count);
        Assert.Equal(twin.Routines, twin.Timers);
    }

    [Fact]
    public void SeveralWaits_EndInTheOrderTheyBegan_EachOnce()
    {
        var (h, twin) = Make(1f / 60f);
        using var _ = h;
        long f = h.Runtime.Time.FrameCount;
        twin.InUpdate[f + 1] = new() { (1, 0.5f), (1, 0.5f), (2, 0.2f) };
        twin.InPhysics[f + 4] = new() { (3, 0.3f) };
        twin.InUpdate[f + 9] = new() { (4, 0.1f), (5, 0.25f) };
        h.RunSeconds(1.5);
        Assert.Equal(6, twin.Routines.Count);
        Assert.Equal(twin.Routines, twin.Timers);
        Assert.Equal(0, twin.Table!.Count);
    }

    [Fact]
    public void Deactivating_HoldsTheWaits_WhichEndOnceTheOwnerIsEnabledAgain()
    {
        // A routine dies with the deactivation; a table wait ends in the first frame after the
        // owner comes back, so a hold or a burst of smoke begun before cannot stay on for good.
        var (h, twin) = Make(0.25f);
        using var _ = h;
        twin.StartBoth(1, 0.5f);
        twin.Owner.SetActive(false);
        Assert.False(twin.Table!.TryStart(9, 0.5f));
        h.Step(4);
        Assert.Empty(twin.Timers);
        twin.Owner.SetActive(true);
        twin.Table.Prime();
        long shown = h.Runtime.Time.FrameCount;
        h.Step(2);
        Assert.Empty(twin.Routines);
        Assert.Equal(new[] { $"1@{shown + 1}" }, twin.Timers);

        twin.StartBoth(2, 0.5f);
        h.Step(4);
        Assert.Equal(new[] { $"2@{shown + 4}" }, twin.Routines);
        Assert.Equal(twin.Routines, twin.Timers.Skip(1));
    }

    [Fact]
    public void FullTable_Refuses_ButWaitsBegunTogetherShareASlot()
    {
        var (h, twin) = Make(0.25f, capacity: 2);
        using var _ = h;
        // Same tag, same frame, same length: one slot however many.
        for (int i = 0; i < 5; i++) Assert.True(twin.Table!.TryStart(1, 1f));
        Assert.True(twin.Table!.TryStart(2, 1f));
        Assert.False(twin.Table.TryStart(3, 1f));
        Assert.Equal(6, twin.Table.Count);
        // Begun at Time 0.25 (frame 1): 1 s later is frame 5.
        h.Step(5);
        Assert.Equal(new[] { "1@5", "1@5", "1@5", "1@5", "1@5", "2@5" }, twin.Timers);
    }

    [Fact]
    public void StartingWaits_AllocatesNothingOnceThePumpRuns()
    {
        var (h, twin) = Make(1f / 60f, capacity: 64);
        using var _ = h;
        twin.Quiet = true;
        for (int i = 0; i < 10; i++) { twin.Table!.TryStart(i % 3, 0.05f); h.Step(); }
        h.Step(10);
        int ended = twin.Ended;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            twin.Table!.TryStart(i % 3, 0.05f);
            h.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(twin.Ended - ended > 40, $"{twin.Ended - ended} waits ended");
        Assert.Equal(0, bytes);
    }
}
