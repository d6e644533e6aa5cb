using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Tests.Shop;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.Feel;

/// <summary>Sizes and edges of the interface's labels in the real scene (the shop and the settings screen
/// included): nothing smaller than 10 pixels at the reference scale, an edge on what is drawn over the world, and a
/// prompt that names the device in hand.</summary>
[Collection("StaticServices")]
public sealed class LegibilityTests : IDisposable
{
    private readonly ShopScene f = new();
    public void Dispose() => f.Dispose();

    private Text[] Labels => f.Scene.FindWithTag("UICanvas")!.GetComponentsInChildren<Text>(true);

    [Fact]
    public void No_label_is_under_ten_pixels_at_the_reference_scale()
    {
        // Every list builds when its tab first opens.
        foreach (var (caption, _) in Zarv.Game.Content.ShopScreen.Tabs) f.Open(caption);
        // The font's capitals are 7/10 of its size: 20 is the least size whose letters stand 10 pixels or more.
        var small = Labels.Where(t => t.fontSize * 7 / 10 < 10).Select(t => $"{t.gameObject.name} \"{t.text}\" {t.fontSize}").ToList();
        Assert.True(Labels.Length > 60, Labels.Length.ToString());
        Assert.Empty(small);
    }

    [Theory]
    [InlineData("HUD")]
    [InlineData("MainMenu")]
    [InlineData("Instructions")]
    public void Labels_over_the_world_have_an_edge(string part)
    {
        var root = f.Scene.FindWithTag("UICanvas")!.transform.Find(part)!.gameObject;
        var labels = root.GetComponentsInChildren<Text>(true);
        Assert.NotEmpty(labels);
        Assert.All(labels, t => Assert.True(t.outlineColor.a > 0, t.gameObject.name));
    }

    [Theory]
    [InlineData(InputDevice.Mouse, false, "* CLICK & HOLD TO BEGIN")]
    [InlineData(InputDevice.Keyboard, false, "* CLICK & HOLD TO BEGIN")]
    [InlineData(InputDevice.Touch, false, "* TOUCH & HOLD TO BEGIN")]
    [InlineData(InputDevice.Mouse, true, "* TOUCH & HOLD TO BEGIN")]
    [InlineData(InputDevice.Gamepad, false, "* HOLD A TO BEGIN")]
    public void The_start_prompt_names_the_device(InputDevice device, bool phone, string line) =>
        Assert.Equal(line, DevicePrompt.BeginLine(device, phone));

    [Fact]
    public void With_reduced_motion_the_prompt_holds_still()
    {
        var prompt = f.Scene.FindWithTag("UICanvas")!.transform.Find("Instructions")!.gameObject;
        var ui = f.Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
        var pulse = prompt.GetComponent<Zarv.Engine.Rendering.Animator>()!;
        ui.InstructionsRender();
        f.Host.Frame();
        Assert.True(pulse.enabled);
        Zarv.Game.Feel.ComfortSettings.SetFlag(f.Scene.Prefs, Zarv.Game.Feel.ComfortSettings.ReducedMotionKey, true);
        ui.InstructionsRender(); // shown again: it would pulse again
        f.Host.Frame();
        Assert.False(pulse.enabled);
        Assert.True(prompt.GetComponent<Text>()!.drawColor.a >= 0.7f);
    }

    [Fact]
    public void The_prompt_follows_the_device_in_hand()
    {
        var prompt = f.Scene.FindWithTag("UICanvas")!.transform.Find("Instructions")!.gameObject.GetComponent<Text>()!;
        f.Scene.Input.lastDevice = InputDevice.Mouse;
        f.Host.Frame();
        Assert.Equal(DevicePrompt.ClickLine, prompt.text);
        f.Scene.Input.lastDevice = InputDevice.Touch;
        f.Host.Frame();
        Assert.Equal(DevicePrompt.TouchLine, prompt.text);
        // Other lines are left alone.
        prompt.text = "* RELEASE TO THROW";
        f.Scene.Input.lastDevice = InputDevice.Mouse;
        f.Host.Frame();
        Assert.Equal("* RELEASE TO THROW", prompt.text);
    }
}
