/*
 * Checks that a runtime answers only to the thread that owns it. A table of named calls is run
 * once from another thread, where each must throw, and once on the owner, where each must pass;
 * both theories take their cases from the same keys, so a new entry gets both checks. The
 * constructor prepares a fresh world on the test thread before each case. The remaining tests move
 * ownership to another thread and send work back to the owner through the post queue.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Hosting;

public class OwnerThreadTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Only the key travels as theory data, and the test looks the delegate up by it. This is
    /// evaluated on access, so it may stand above the dictionary it reads.
    /// </summary>
    public static TheoryData<string> Calls => [.. CallsIn.Keys];

    /// <summary>Every way in a host or a worker could reach the runtime and its tree.</summary>
    private static readonly Dictionary<string, Action<TestWorld>> CallsIn = new()
    {
        ["Step"] = w => w.Runtime.Step(1 / 60.0),
        ["Render"] = w => w.Runtime.Render(new RecordingCanvas()),
        ["IsStill"] = w => _ = w.Runtime.IsStill,
        ["PointerPressed"] = w => w.Runtime.PointerPressed(0, new Vector2(10, 10)),
        ["PointerMoved"] = w => w.Runtime.PointerMoved(0, new Vector2(10, 10)),
        ["PointerReleased"] = w => w.Runtime.PointerReleased(0, new Vector2(10, 10)),
        ["SendKeyCommand"] = w => w.Runtime.SendKeyCommand(KeyCommand.Back),
        ["Raycast"] = w => w.Runtime.Raycast(new Vector2(10, 10)),
        ["RequestQuit"] = w => w.Runtime.RequestQuit(),
        ["Scenes.LoadScene"] = w => w.Runtime.Scenes.LoadScene("next"),
        ["Scenes.Register"] = w => w.Runtime.Scenes.Register("other", _ => { }),
        ["MarkChanged"] = w => w.Scene.Children[0].LocalScale = new Vector2(2, 2),
        ["Node.SetParent"] = w => new Node("late").SetParent(w.Scene),
        ["Node.AddComponent"] = w => w.Scene.Children[0].AddComponent(new Label()),
        ["Node.SetActive"] = w => w.Scene.Children[0].SetActive(false),
        ["Node.Destroy"] = w => w.Scene.Children[0].Destroy(),
        ["HandOverTo"] = w => w.Runtime.HandOverTo(Thread.CurrentThread),
    };

    public OwnerThreadTests()
    {
        // The LoadScene entry needs a registered "next", and the entries that use Children[0] need
        // the box to exist.
        _world.Runtime.Scenes.Register("next", _ => { });
        TestWorld.ImageBox(_world.Scene, "box", new Vector2(0, 0), new Vector2(100, 100));
        _world.Host.Advance(0.1);
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_from_another_thread_fails_and_names_itself_and_the_way_back(string call)
    {
        var fault = OnOtherThread(() => CallsIn[call](_world));

        var wrong = Assert.IsType<InvalidOperationException>(fault);
        // Keys double as expected text: "Node.SetParent" must give "GameRuntime.Node.SetParent was
        // called on thread". Setting LocalScale is therefore keyed "MarkChanged", the name the
        // message carries.
        Assert.Contains($"GameRuntime.{call} was called on thread", wrong.Message, StringComparison.Ordinal);
        Assert.Contains("Post", wrong.Message, StringComparison.Ordinal);

        // Nothing was done: the owner carries on as before.
        _world.Host.Advance(0.1);
        Assert.Equal("box", _world.Scene.Children[0].Name);
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void The_same_call_on_the_owner_goes_through(string call)
    {
        Assert.Null(Record.Exception(() => CallsIn[call](_world)));
    }

    [Fact]
    public void A_handover_moves_the_runtime_to_the_new_thread_and_shuts_out_the_old()
    {
        // Built and started on a worker, as the desktop builds the game, then given to this thread.
        var test = Thread.CurrentThread;
        HeadlessHost? built = null;
        // The handover has to be the worker's last step, since after it the worker may no longer
        // touch the runtime.
        Assert.Null(OnOtherThread(() =>
        {
            built = new HeadlessHost();
            built.Runtime.Scenes.Register("first", scene => new Node("made").SetParent(scene.Root));
            built.Runtime.Scenes.LoadScene("first");
            built.Advance(0.1);
            built.Runtime.HandOverTo(test);
        }));

        var host = built!;
        Assert.Same(test, host.Runtime.Owner);
        host.Advance(0.1);
        Assert.NotNull(host.Runtime.Scenes.Active.Root.Find("made"));

        // The worker that gave it away may no longer step it.
        Assert.IsType<InvalidOperationException>(OnOtherThread(() => host.Runtime.Step(0)));
    }

    [Fact]
    public void Work_from_another_thread_comes_back_through_post_and_runs_on_the_owner()
    {
        // No managed thread has the id -1, so the check below fails if the posted work does not
        // run.
        var ranOn = -1;
        Assert.Null(OnOtherThread(() => _world.Runtime.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            _world.Scene.Children[0].LocalScale = new Vector2(2, 2);
        })));

        // The worker has already ended here; the posted action runs inside this frame, on the
        // thread that calls it.
        _world.Host.Frame();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(new Vector2(2, 2), _world.Scene.Children[0].LocalScale);
    }

    private static Exception? OnOtherThread(Action action)
    {
        Exception? fault = null;
        // The exception is caught inside the thread, because one left unhandled there would end
        // the whole test process. Join then makes the result ready to read.
        var thread = new Thread(() => fault = Record.Exception(action)) { Name = "test worker" };
        thread.Start();
        thread.Join();
        return fault;
    }
}
