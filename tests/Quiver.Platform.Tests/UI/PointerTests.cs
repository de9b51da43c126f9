/*
 * Plays pointer gestures into the interface and checks what takes them: first hit tests on
 * overlapping images, then clicks and the pressed look of buttons. Positions are thought out in
 * reference units and turned into pixels by Px or Scale before they reach the pointer or a hit
 * test. Gestures are scripted on ui.Pointer and the engine is stepped to take them in, so the
 * order of pointer calls and steps is what defines a gesture. Overlap and TwoButtons build the
 * scenes and leave the fixture for the caller to dispose.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class PointerTests
{
    // Two overlapping images; "front" comes later, so it is on top.
    private static (UIFixture Ui, Image Back, Image Front) Overlap()
    {
        // Both images are centred on (500, 500): the back covers 300 to 700 on each axis, the
        // front 400 to 600.
        var ui = new UIFixture();
        var back = ui.Image("back", new Vector2(500f, 500f), new Vector2(400f, 400f));
        var front = ui.Image("front", new Vector2(500f, 500f), new Vector2(200f, 200f));
        return (ui, back, front);
    }

    /// <summary>
    /// The change made to the scene, and the name of the image that should then be hit; null means
    /// that nothing is.
    /// </summary>
    public static TheoryData<string, string?> HitCases => new()
    {
        { "nothing changed", "front" },
        { "front inactive", "back" },
        { "front not a raycast target", "back" },
        { "front's group lets rays through", "back" },
        { "front's group faded out", "back" },
        { "front's group half faded", "front" },
        { "front is a panel", "back" },
        { "front's image disabled", "back" },
        { "both groups let rays through", null },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void The_topmost_target_that_takes_the_pointer_wins(string change, string? expected)
    {
        var (ui, _, front) = Overlap();
        // A tuple cannot be deconstructed into a using declaration, so a second variable takes
        // over the disposal.
        using var __ = ui;
        // "nothing changed" has no case on purpose of control: the scene stays as built and the
        // front must win.
        switch (change)
        {
            case "front inactive": front.SceneObject.SetActive(false); break;
            case "front not a raycast target": front.raycastTarget = false; break;
            case "front's group lets rays through": front.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "front's group faded out": front.SceneObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "front's group half faded": front.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "front is a panel":
                ui.Engine.Destroy(front);
                // The step lets the engine carry out the destroy before the Panel goes onto the
                // same object, which itself stays alive.
                ui.Engine.Step();
                front.SceneObject.AddComponent<Panel>();
                break;
            case "front's image disabled": front.Enabled = false; break;
            case "both groups let rays through":
                // The group sits on the canvas, above both images, so the one setting has to reach
                // them both.
                ui.Canvas.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
        }

        var hit = ui.Engine.UI.HitTest(ui.Px(new Vector2(500f, 500f)));

        Assert.Equal(expected, hit?.SceneObject.Name);
        // The input side must agree with the hit test at the same point, including when nothing is
        // hit.
        Assert.Equal(expected is not null, ui.Engine.Input.IsPointerOverInterface(ui.Px(new Vector2(500f, 500f))));
    }

    [Fact]
    public void Points_outside_every_target_are_not_over_the_interface()
    {
        var (ui, _, _) = Overlap();
        using var _u = ui;
        Assert.False(ui.Engine.UI.IsPointerOverUIElement(ui.Px(new Vector2(900f, 1500f))));
        Assert.True(ui.Engine.UI.IsPointerOverUIElement(ui.Px(new Vector2(690f, 690f)))); // inside the back only
    }

    /// <summary>
    /// A class, so that the listeners and the test count in the same object; a struct returned in
    /// the tuple would be a copy that stays at zero.
    /// </summary>
    private sealed class Clicks
    {
        public int A;
        public int B;
    }

    // Two buttons side by side: A at (300, 500), B at (700, 500), each 200 units wide.
    private static (UIFixture Ui, Button A, Button B, Clicks Clicks) TwoButtons()
    {
        var ui = new UIFixture();
        var clicks = new Clicks();
        // A covers x from 200 to 400 and B from 600 to 800, so a press at 900 falls outside both.
        var a = ui.Button("A", new Vector2(300f, 500f), new Vector2(200f, 200f));
        var b = ui.Button("B", new Vector2(700f, 500f), new Vector2(200f, 200f));
        a.onClick.AddListener(() => clicks.A++);
        b.onClick.AddListener(() => clicks.B++);
        return (ui, a, b, clicks);
    }

    public static TheoryData<string, float, float, int> ClickCases => new()
    {
        // gesture, press x, release x (reference units) -> clicks on A
        { "press and release on A", 300f, 310f, 1 },
        { "press on A, release on B", 300f, 700f, 0 },
        { "press outside, release on A", 900f, 300f, 0 },
        { "press and release inside one frame", 300f, 300f, 1 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_needs_press_and_release_on_the_same_button(string gesture, float pressX, float releaseX, int expectedA)
    {
        var (ui, _, _, clicks) = TwoButtons();
        using var _u = ui;
        var y = 500f * ui.Scale;
        ui.Pointer.Press(new Vector2(pressX * ui.Scale, y));
        // Here press and release both come before the first step, so the engine must not lose a
        // tap that is over within one frame.
        if (gesture == "press and release inside one frame")
        {
            ui.Pointer.Release(new Vector2(releaseX * ui.Scale, y));
            ui.Engine.StepFrames(3);
        }
        else
        {
            // Stepping between press, move and release makes them separate frames, as in a real
            // drag.
            ui.Engine.Step();
            ui.Pointer.Move(new Vector2(releaseX * ui.Scale, y));
            ui.Engine.Step();
            ui.Pointer.Release(new Vector2(releaseX * ui.Scale, y));
            ui.Engine.StepFrames(3);
        }

        Assert.Equal(expectedA, clicks.A);
        // Holds for the drag onto B too: a release alone is not a click.
        Assert.Equal(0, clicks.B);
    }

    public static TheoryData<string> BlockedCases => new() { "not interactable", "group not interactable", "button disabled", "label on top without a target" };

    [Theory]
    [MemberData(nameof(BlockedCases))]
    public void Buttons_that_cannot_be_used_do_not_click(string why)
    {
        var (ui, a, _, clicks) = TwoButtons();
        using var _u = ui;
        switch (why)
        {
            case "not interactable": a.interactable = false; break;
            // The group is on the canvas, so the button must heed a group above it and not just
            // its own flag.
            case "group not interactable": ui.Canvas.SceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "button disabled": a.Enabled = false; break;
            case "label on top without a target":
                // a label child over the button does not block it: the control case, must click
                ui.Rect("label", new Vector2(200f, 200f), parent: a.Transform).SceneObject.AddComponent<Text>().text = "GO";
                break;
        }

        Tap(ui, new Vector2(300f, 500f));

        // The label case must click once, which shows that the zeros of the other cases come from
        // the blocking and not from a tap that missed.
        Assert.Equal(why == "label on top without a target" ? 1 : 0, clicks.A);
    }

    [Fact]
    public void A_press_shows_the_pressed_look_until_released_or_dragged_off()
    {
        var (ui, a, _, _) = TwoButtons();
        using var _u = ui;
        a.pressedColor = new Color(0.5f, 0.5f, 0.5f);

        ui.Pointer.Press(ui.Px(new Vector2(300f, 500f)));
        ui.Engine.Step();
        Assert.True(a.IsPressed);
        // Finds the draw command made by the button's target graphic; its colour shows what the
        // player would see.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ui.Draw().Find(c => c.Source == a.Target).Color);

        // Dragged onto B with the pointer still down: A must drop its pressed look.
        ui.Pointer.Move(ui.Px(new Vector2(700f, 500f)));
        ui.Engine.Step();
        Assert.False(a.IsPressed);

        // Coming back without a release presses A again, so the button that took the press is
        // remembered while the pointer is off it.
        ui.Pointer.Move(ui.Px(new Vector2(300f, 500f)));
        ui.Engine.Step();
        Assert.True(a.IsPressed);

        ui.Pointer.Release(ui.Px(new Vector2(300f, 500f)));
        ui.Engine.Step();
        Assert.False(a.IsPressed);
        Assert.Equal(Color.White, ui.Draw().Find(c => c.Source == a.Target).Color);
    }

    [Fact]
    public void A_button_hidden_by_its_listener_and_removed_listeners_behave()
    {
        var (ui, a, _, clicks) = TwoButtons();
        using var _u = ui;
        var calls = 0;
        void Once()
        {
            calls++;
            // Changes the listener list while it is being run. Both uses of Once give delegates
            // with the same method and target, which compare equal.
            a.onClick.RemoveListener(Once);
            a.SceneObject.SetActive(false);
        }
        a.onClick.AddListener(Once);

        Tap(ui, new Vector2(300f, 500f));
        // The button is inactive by now, so this tap must reach neither listener.
        Tap(ui, new Vector2(300f, 500f));

        Assert.Equal(1, calls);
        Assert.Equal(1, clicks.A); // the first listener ran once, with the second, on the first tap
        Assert.False(ui.Engine.UI.IsPointerOverUIElement(ui.Px(new Vector2(300f, 500f))));
    }

    [Fact]
    public void A_button_in_a_loaded_scene_clicks()
    {
        var clicks = 0;
        using var t = new TestEngine(("menu", e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = e.CreateObject("Play", canvas.Transform);
            var rect = obj.AddComponent<RectTransform>();
            (rect.anchorMin, rect.anchorMax, rect.sizeDelta) = (Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
            // With both anchors at zero this is measured from the bottom-left corner of the
            // canvas.
            rect.anchoredPosition = new Vector2(300f, 500f);
            obj.AddComponent<Image>();
            obj.AddComponent<Button>();
        }
        ));
        var pointer = new ScriptedPointer();
        t.Engine.InputSource = pointer;
        // The canvas and button come from the builder passed to TestEngine, so the scene has to be
        // loaded before Find can return them and a listener can be added.
        t.Engine.Scenes.LoadSceneNow("menu");
        t.Engine.Find("Canvas/Play")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);

        pointer.Press(new Vector2(150f, 250f)); // (300, 500) units at half scale
        t.Engine.Step();
        pointer.Release(new Vector2(150f, 250f));
        t.Engine.StepFrames(2);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Presses and releases at one point, given in reference units. The step in between makes the
    /// press a frame of its own, and two more steps follow the release before the caller looks at
    /// the result.
    /// </summary>
    private static void Tap(UIFixture ui, Vector2 reference)
    {
        ui.Pointer.Press(ui.Px(reference));
        ui.Engine.Step();
        ui.Pointer.Release(ui.Px(reference));
        ui.Engine.StepFrames(2);
    }
}
