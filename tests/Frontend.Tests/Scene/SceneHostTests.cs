/*
 * Checks when a scene host awakes and starts its behaviours, where their log lines go, and which
 * listeners a button click runs. Recorder logs a line at each stage, so the order of calls can be
 * read back from the log.
 */
using Frontend.Scene;

namespace Frontend.Tests.Scene;

public sealed class SceneHostTests
{
    [Fact]
    public void Attach_ThenFrames_AwakesAtAttachAndStartsOnceAtTheNextFrame()
    {
        var host = new SceneHost(new DebugLog());
        var first = host.Attach(new Recorder("first"));
        Assert.Equal(["first: awake"], first.Log.Lines);

        host.BeginFrame();
        var second = host.Attach(new Recorder("second"));
        host.BeginFrame();
        host.BeginFrame();

        Assert.Same(host.Log, second.Log);
        Assert.Equal(["first: awake", "first: start", "second: awake", "second: start"], host.Log.Lines);
        // A behaviour that is already attached is rejected, so it cannot be awakened twice.
        Assert.Throws<ArgumentException>(() => host.Attach(first));
    }

    [Fact]
    public void Log_GivenLate_ReceivesTheLinesWrittenBeforeOnce()
    {
        var behaviour = new Recorder("early");
        behaviour.Awake();
        var first = new DebugLog();
        var second = new DebugLog();

        // The line logged before any log was set is held back and handed to the first log given;
        // the second gets nothing.
        behaviour.Log = first;
        behaviour.Log = second;

        Assert.Equal(["early: awake"], first.Lines);
        Assert.Empty(second.Lines);
    }

    [Fact]
    public void Click_ListenerAddedDuringClick_RunsFromTheNextClickInOrder()
    {
        var calls = new List<string>();
        var button = new Button("b");
        button.AddListener(() => calls.Add("one"));
        button.AddListener(() =>
        {
            calls.Add("two");
            // Added while a click is running, so it must wait for the next one.
            button.AddListener(() => calls.Add("late"));
        });

        button.Click();
        Assert.Equal(["one", "two"], calls);
        button.Click();
        Assert.Equal(["one", "two", "one", "two", "late"], calls);
    }

    private sealed class Recorder(string name) : Behaviour
    {
        public override void Awake() => Log.Info($"{name}: awake");

        public override void Start() => Log.Info($"{name}: start");
    }
}
