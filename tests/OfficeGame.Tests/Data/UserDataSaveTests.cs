/*
 * Tests when a requested save really reaches the writer. Save(false) marks a write as pending,
 * UpdateSave adds up frame times, and the write happens in the first frame that begins with more
 * than 30 seconds gathered. The fixture's CountingWriter separates attempts from successful writes
 * and can be told to fail or throw. Further tests cover loading through a loader and the
 * notification rule of reactive values.
 */
using R3;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

public class UserDataSaveTests : StateFixture
{
    /// <summary>
    /// The time is summed by UpdateSave, not here. With one-second frames the 31st begins at
    /// exactly 30 and waits, so a write needs 32 frames.
    /// </summary>
    private void Frames(int count, float frameTime)
    {
        for (int i = 0; i < count; i++) Data.UpdateSave(frameTime);
    }

    [Fact]
    public void ADeferredSaveWritesInTheFirstFrameThatBeginsPastThirtySeconds()
    {
        Data.Save(false);
        // A step of 0.25 is exact in binary, so the sum carries no rounding error and the boundary
        // can be tested precisely.
        Frames(120, 0.25f); // exactly 30 s summed
        Assert.Equal(0, Writer.Attempts);
        Data.UpdateSave(0.25f); // begins at exactly 30 s: still waits
        Assert.Equal(0, Writer.Attempts);
        Data.UpdateSave(0.25f);
        Assert.Equal(1, Writer.Writes);
        Assert.False(Data.saving);
        Assert.Equal(0f, Data.deltaTime);
        Frames(200, 0.25f);
        Assert.Equal(1, Writer.Writes);
    }

    [Fact]
    public void JustUnderThirtySecondsDoesNotWrite()
    {
        Data.Save(false);
        Data.UpdateSave(29.99f);
        // A frame of length zero begins at 29.99, which shows that the sum is tested without
        // adding to it. After the 0.02 step the next one begins at 30.01 and writes.
        Data.UpdateSave(0f);
        Assert.Equal(0, Writer.Attempts);
        Data.UpdateSave(0.02f);
        Data.UpdateSave(0f);
        Assert.Equal(1, Writer.Writes);
    }

    [Fact]
    public void RequestsDuringTheWaitGiveOneWriteAndAnImmediateSaveDoesNotCancelIt()
    {
        for (int i = 0; i < 10; i++)
        {
            Data.Save(false);
            Data.UpdateSave(2f); // each request lands while the wait runs: the wait is not restarted
        }
        // By now 20 seconds are gathered. The immediate write must leave both the pending flag and
        // that sum alone.
        Data.Save(true);
        Assert.Equal(1, Writer.Writes);
        Assert.True(Data.saving);
        // The seventh of these frames begins at 32 and writes. Had a request or the immediate save
        // restarted the wait, the sum would not pass 30 within these 11 frames.
        Frames(11, 2f);
        Assert.Equal(2, Writer.Writes);
        Frames(40, 2f);
        Assert.Equal(2, Writer.Writes);
    }

    [Fact]
    public void AFailedWriteStaysPendingAndIsTriedAgainAfterAnotherWait()
    {
        Writer.Results.Enqueue(false);
        Data.Save(false);
        Frames(31, 1f);
        Data.UpdateSave(1f);
        Assert.Equal(1, Writer.Attempts);
        Assert.Equal(0, Writer.Writes);
        Assert.True(Data.saving);
        // The failed attempt started a new wait from zero, so 30 more frames are too few and the
        // retry falls in the 32nd.
        Frames(30, 1f);
        Assert.Equal(1, Writer.Attempts);
        Frames(2, 1f);
        Assert.Equal(2, Writer.Attempts);
        Assert.Equal(1, Writer.Writes);
        Assert.False(Data.saving);
    }

    [Fact]
    public void AThrowingWriterNeverReachesTheFrameStep()
    {
        // The host scope has to exist before the write is attempted, as the logged error is read
        // from it.
        using var host = new HostScope();
        Data.SaveWriter = Writer;
        Writer.Throw = true;
        Data.Save(false);
        // The attempt comes in frame 32; the other eight already count towards the next wait, and
        // none of them tries again.
        var ex = Record.Exception(() => Frames(40, 1f));
        Assert.Null(ex);
        Assert.Equal(1, Writer.Attempts);
        Assert.True(Data.saving);
        Assert.Contains(host.Errors, e => e.Contains("disk full"));
        Writer.Throw = false;
        Frames(32, 1f);
        Assert.Equal(1, Writer.Writes);
    }

    [Fact]
    public void AFailedImmediateSaveLeavesADeferredOneBehind()
    {
        Writer.Results.Enqueue(false);
        Data.Save(true);
        Assert.True(Data.saving);
        Frames(32, 1f);
        Assert.Equal(1, Writer.Writes);
    }

    [Fact]
    public void WithoutAWriterTheSaveWaits()
    {
        Data.SaveWriter = null;
        Data.Save(false);
        Frames(40, 1f);
        Assert.True(Data.saving);
        Data.SaveWriter = Writer;
        // Enough frames for a complete new wait, whatever became of the time gathered without a
        // writer.
        Frames(32, 1f);
        Assert.Equal(1, Writer.Writes);
    }

    [Fact]
    public void TheParameterlessStepUsesTheScaledFrameTime()
    {
        using var host = new HostScope();
        host.World.Clock.TimeScale = 0f;
        Data.Save(false);
        // Step comes before UpdateSave so that the save reads the time of the frame just advanced.
        // At scale 0 it adds nothing in 200 frames.
        for (int i = 0; i < 200; i++) { host.Step(1, 0.25f); Data.UpdateSave(); }
        Assert.Equal(0, Writer.Attempts);
        host.World.Clock.TimeScale = 2f;
        // Each frame now counts 0.5 seconds: the 61st begins at exactly 30 and waits, the 62nd at
        // 30.5 and writes.
        for (int i = 0; i < 62; i++) { host.Step(1, 0.25f); Data.UpdateSave(); }
        Assert.Equal(1, Writer.Writes);
    }

    private sealed class RecordingLoader : ISaveLoader
    {
        public int Calls;
        /// <summary>
        /// Makes the main record current itself, because the test expects that after a load through
        /// a loader as well.
        /// </summary>
        public void Load(UserDataSystem data) { Calls++; data.SetMainModeCurrent(); }
    }

    [Fact]
    public void LoadGoesThroughTheLoaderAndLeavesTheMainRecordCurrent()
    {
        var fresh = new UserDataSystem();
        Assert.Null(fresh.CurMode);
        Assert.Equal(DataState.None, fresh.DataState);
        fresh.Load();
        Assert.Same(fresh.mainData, fresh.CurMode);
        Assert.True(fresh.IsMainState);

        var loader = new RecordingLoader();
        var loaded = new UserDataSystem { SaveLoader = loader };
        loaded.Load();
        Assert.Equal(1, loader.Calls);
        Assert.Same(loaded.mainData, loaded.CurMode);
    }
}

public class ReactiveValueTests
{
    [Fact]
    public void AnEqualValueNotifiesNobodyAndANewSubscriberHearsTheCurrentValue()
    {
        var value = new ReactiveProperty<int>(5);
        var heard = new List<int>();
        // Subscribing delivers the current 5 at once. Setting 5 again is silent, and so is the
        // second 6, which leaves 5 and 6.
        using var sub = value.Subscribe(heard.Add);
        value.Value = 5;
        value.Value = 6;
        value.Value = 6;
        Assert.Equal(new[] { 5, 6 }, heard);

        var late = new List<int>();
        using var lateSub = value.Subscribe(late.Add);
        Assert.Equal(new[] { 6 }, late);
    }
}
