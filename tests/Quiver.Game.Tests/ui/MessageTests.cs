/*
 * Runs floating messages and pops through their whole lives in a TestWorld and checks scale,
 * position and removal along the way. Messages are copied from the UiScene templates and do their
 * work after SetMessage, which takes the text, the travel and the timings; pops are made by
 * CreateText on a spawner that copies a label. Lifetimes are pinned by one check just before the
 * expected end and one just after. A world message given an Idle stack returns to it instead of
 * being destroyed.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Floating messages and pops: their timelines, where they travel, and that they remove themselves.</summary>
public class MessageTests
{
    /// <summary>
    /// The copy is parented to a canvas so that its anchored position has a layout to belong to. It
    /// has no text or timeline of its own until the caller uses SetMessage.
    /// </summary>
    private static MessageUI NewMessage(TestWorld world)
    {
        var parent = world.Engine.CreateObject("Canvas");
        parent.AddComponent<Canvas>();
        var copy = world.Engine.Instantiate(UiScene.MessageUITemplate(world.Engine), parent.Transform);
        return copy.GetComponent<MessageUI>()!;
    }

    /// <summary>
    /// The last column is (life - grow + shrink) / timeScale in real seconds: 3 - 0.2 + 0.1 = 2.9,
    /// 1.5 - 0.5 + 0.25 = 1.25, and 2.9 / 0.5 = 5.8.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.2f, 0.1f, 1f, 2.9f)] // the demo's values: gone at 2.9 s, not 3 s
    [InlineData(1.5f, 0.5f, 0.25f, 1f, 1.25f)]
    [InlineData(3f, 0.2f, 0.1f, 0.5f, 5.8f)] // at half speed it lasts twice as long in real time
    public void A_screen_message_grows_travels_shrinks_and_is_gone_at_life_minus_grow_plus_shrink(
        float life, float grow, float shrink, float timeScale, float goneAfter)
    {
        using var world = new TestWorld();
        world.Engine.Time.TimeScale = timeScale;
        var message = NewMessage(world);
        var rect = message.GetComponent<RectTransform>()!;
        message.SetMessage(new Vector3(0f, 50f, 0f), "NICE", new Vector3(0f, 80f, 0f), 2f, life, 0.3f, grow, shrink);

        // SetMessage itself must put the message at its start, at zero scale, so nothing shows at
        // full size before the first step.
        Assert.Equal(Vector3.Zero, message.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 50f), rect.anchoredPosition);
        Assert.Equal("NICE", message.messageText!.text);

        world.StepSeconds((grow + 0.05f) / timeScale);
        Assert.Equal(new Vector3(2f), message.Transform.LocalScale);
        // Brings the total to 0.05 s before the expected end; the 0.1 s step further down then
        // carries it 0.05 s past. In the first row that is 0.25 + 2.6 = 2.85 s, then 2.95 s.
        world.StepSeconds(goneAfter - (grow + 0.05f) / timeScale - 0.05f);
        Assert.False(message.IsDestroyed);
        Assert.Equal(new Vector2(0f, 80f), rect.anchoredPosition);
        world.StepSeconds(0.1f);
        Assert.True(message.IsDestroyed);
    }

    /// <summary>
    /// The vector given here is an offset, unlike the screen message's absolute end point: from (0,
    /// 1, 0) an offset of (0, 2, 0) ends at (0, 3, 0). Life 1 less grow 0.1 plus shrink 0.1 is 1 s,
    /// so the copy is gone by 1.05 s.
    /// </summary>
    [Fact]
    public void A_world_message_drifts_by_its_offset_from_where_it_was_made()
    {
        using var world = new TestWorld();
        var copy = world.Engine.Instantiate(UiScene.MessageWorldTemplate(world.Engine), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var message = copy.GetComponent<MessageWorld>()!;
        message.SetMessage("+5", new Vector3(0f, 2f, 0f), 1f, 1f, 0.3f, 0.1f, 0.1f);

        world.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 3f, 0f), copy.Transform.Position);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        world.StepSeconds(0.55f);
        Assert.True(copy.IsDestroyed);
    }

    // A gate's value is shown by a world text kept for the next pass: once over it goes back,
    // hidden, and shown again it drifts as the first time, making nothing.
    [Fact]
    public void A_kept_world_message_goes_back_when_over_and_shows_again_as_new_without_allocating()
    {
        using var world = new TestWorld();
        var copy = world.Engine.Instantiate(UiScene.MessageWorldTemplate(world.Engine), Vector3.Zero, Quaternion.Identity);
        var message = copy.GetComponent<MessageWorld>()!;
        var idle = new Stack<MessageWorld>(1);
        // With a stack set, the finished message hides and pushes itself here, which is why the
        // loop expects an inactive object and not a destroyed one.
        message.Idle = idle;
        var least = long.MaxValue; // of the showings after the first

        for (var pass = 0; pass < 3; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Placed before SetMessage, because the drift starts from the current position. A
            // different x on each pass would expose a start point left over from the showing
            // before.
            copy.Transform.Position = new Vector3(pass, 1f, 0f);
            copy.SetActive(true);
            message.SetMessage("+5", new Vector3(0f, 2f, 0f), 1f, 1f, 0.3f, 0.1f, 0.1f);
            world.StepSeconds(0.5f);
            // Taken before the assertions, which may allocate themselves. The measure covers
            // showing, growing and drifting, but not the return to the stack.
            var made = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(new Vector3(pass, 3f, 0f), copy.Transform.Position);
            Assert.Equal(Vector3.One, copy.Transform.LocalScale);
            world.StepSeconds(0.55f);
            Assert.False(copy.IsDestroyed);
            Assert.False(copy.ActiveSelf);
            Assert.Same(message, Assert.Single(idle));
            // Takes the message out for the next showing, so that Single again finds exactly one
            // entry and the stack stays within its capacity of one.
            idle.Pop();
            // The first pass is left out because first-time work may allocate. Taking the smaller
            // of the other two keeps a stray one-off allocation from failing the test.
            if (pass > 0)
                least = Math.Min(least, made);
        }
        Assert.Equal(0, least);
    }

    /// <summary>
    /// Checks fall at 0.35, 0.45, 0.65 and 0.75 s, which brackets the world pop's end at 0.4 s and
    /// the screen pop's at 0.7 s.
    /// </summary>
    [Fact]
    public void Pops_show_their_text_and_are_gone_after_0_7_s_on_the_screen_and_0_4_s_by_a_world_point()
    {
        using var world = new TestWorld();
        var e = world.Engine;
        var camera = e.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var template = e.CreateTemplate("Pop");
        template.AddComponent<RectTransform>();
        var label = template.AddComponent<Text>();
        template.Transform.LocalScale = new Vector3(2f);
        var point = e.CreateObject("Point", canvas.Transform);
        point.Transform.Position = new Vector3(100f, 700f, 0f);
        var screenPops = e.Add<CanvasMessageText>("ScreenPops", Vector3.Zero, c =>
        {
            c.textTemplate = label;
            c.messagePoint = point;
        }, canvas.Transform);
        var worldPops = e.Add<WorldPosCanvasText>("WorldPops", Vector3.Zero, w => w.textTemplate = label, canvas.Transform);
        world.Step();

        screenPops.CreateText("PERFECT");
        worldPops.CreateText(Vector3.Zero, "");
        var screenPop = screenPops.Transform.GetChild(0);
        var worldPop = worldPops.Transform.GetChild(0);
        Assert.Equal(new Vector3(100f, 700f, 0f), screenPop.Position);
        // A tenth of the template's scale of 2: the pop starts small and grows back to the label's
        // own size, not to 1.
        Assert.Equal(new Vector3(0.2f), screenPop.LocalScale);
        Assert.Equal("PERFECT", screenPop.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal("+1", worldPop.SceneObject.GetComponent<Text>()!.text); // no text given
        // The pop sits 50 pixels to the right of the projected point. Only x and y are compared
        // below, as the projection's z plays no part in the placement being tested.
        var expected = cam.WorldToScreenPoint(Vector3.Zero) + new Vector3(50f, 0f, 0f);
        Assert.Equal(new Vector2(expected.X, expected.Y), new Vector2(worldPop.Position.X, worldPop.Position.Y));

        world.StepSeconds(0.35f);
        Assert.False(worldPop.SceneObject.IsDestroyed);
        Assert.Equal(new Vector3(2f), screenPop.LocalScale); // grown back, holding
        world.StepSeconds(0.1f);
        Assert.True(worldPop.SceneObject.IsDestroyed);
        world.StepSeconds(0.2f);
        Assert.False(screenPop.SceneObject.IsDestroyed);
        world.StepSeconds(0.1f);
        Assert.True(screenPop.SceneObject.IsDestroyed);
        Assert.False(label.SceneObject.IsDestroyed); // the template stays
    }
}
