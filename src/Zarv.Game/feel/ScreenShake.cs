using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Feel;

/// <summary>Shakes the camera's picture (never its position, which the game computes with): each knock adds
/// trauma, the offset grows with its square and the trauma drains away in real time. The wobble is a sum of sines
/// of the frame count, so it needs no random draws. Off when the player turned shake off or asked for reduced
/// motion.</summary>
public sealed class ScreenShake : Component
{
    /// <summary>Largest offset in world units, at full trauma.</summary>
    public float maxOffset = 0.45f;
    /// <summary>Trauma lost per second.</summary>
    public float decay = 1.8f;

    private Camera? cam;
    private float trauma;
    private float phase;

    public float Trauma => trauma;

    public override void onCreate() => cam = GetComponent<Camera>();

    /// <summary>Adds <paramref name="amount"/> (0..1) of trauma; ignored when shake is off.</summary>
    public void Add(float amount)
    {
        if (!ComfortSettings.ScreenShake(Prefs)) return;
        trauma = Math.Clamp(trauma + amount, 0f, 1f);
    }

    public override void onFrame()
    {
        if (cam == null) return;
        float dt = Time.unscaledDeltaTime;
        if (trauma <= 0 || !ComfortSettings.ScreenShake(Prefs))
        {
            trauma = 0;
            cam.shakeOffset = Vector2.Zero;
            return;
        }
        phase += dt;
        float k = trauma * trauma * maxOffset;
        float x = MathF.Sin(phase * 61f) * 0.6f + MathF.Sin(phase * 97f + 1.3f) * 0.4f;
        float y = MathF.Sin(phase * 73f + 2.1f) * 0.6f + MathF.Sin(phase * 113f + 0.4f) * 0.4f;
        cam.shakeOffset = new Vector2(x, y) * k;
        trauma = MathF.Max(0, trauma - decay * dt);
    }
}
