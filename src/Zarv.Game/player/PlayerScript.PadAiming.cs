using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>Aiming without a pointer: holding Space (or the pad's South button or right shoulder) starts an aim, the
/// arrow keys or the left stick swing the aim point around the character at the throw radius, and releasing throws,
/// through the same prediction, kinds and cooldown as the pointer. The point eases towards the best hold in the
/// chosen direction, so a rough push finds the ledge a player meant.</summary>
public sealed partial class PlayerScript
{
    /// <summary>How far from straight ahead a hold may lie and still draw the aim (degrees either side).</summary>
    public const float PadSnapConeDegrees = 35f;
    /// <summary>The share of the way to its target the pad's aim point moves each frame.</summary>
    public const float PadAimEase = 0.35f;

    private bool padAiming;
    private Vector2 padDirection = Vector2.UnitY;
    private Vector2 padAimPoint;
    private readonly List<Collider> padHolds = new(32);

    /// <summary>Whether the current aim came from the keyboard or a pad.</summary>
    public bool getPadAiming() => padAiming;

    private bool PadAimPressed()
    {
        var i = Input;
        return i.GetKeyDown(KeyCode.Space) || i.GetPadButtonDown(PadButton.South) || i.GetPadButtonDown(PadButton.RightShoulder);
    }

    private bool PadAimHeld()
    {
        var i = Input;
        return i.GetKey(KeyCode.Space) || i.GetPadButton(PadButton.South) || i.GetPadButton(PadButton.RightShoulder);
    }

    /// <summary>A pad or key aim begins, unless a menu has the keyboard's focus (then the key confirms it).</summary>
    private void DetectPadPress()
    {
        if (clicking || tapping || padAiming || !PadAimPressed() || scene.UI.focused != null || scene.UI.confirmedThisFrame) return;
        // A panel over the character (the pause menu, a question) takes the keys, as it takes a press there.
        touchPoint = Centre();
        if (CheckForUI()) return;
        padAiming = true;
        padAimPoint = Centre() + padDirection * (throwRadius * 0.9f);
        touchPoint = GrappleCalculations.ThrowCalc(Centre(), padAimPoint, throwRadius);
        var ui = game?.GetUIFunctions();
        if (ui != null) ui.lastInstruction = 0;
    }

    /// <summary>The arrows and the pad steer the menus' focus only where they do not aim: outside a run, while it is
    /// paused and after the character's death.</summary>
    private void UpdateMenuNavigation()
    {
        bool playing = game != null && game.getActive() && !game.getPaused() && alive;
        scene.UI.navigationEnabled = !padAiming && !playing;
        // Where the character can throw, the stick is the aim's; the d-pad and arrows still reach the menu.
        scene.UI.stickNavigation = !(control && alive && (game == null || !game.getPaused()));
    }

    /// <summary>This frame's aim point while a pad aim is held.</summary>
    private Vector2 PadAimPoint()
    {
        var dir = PadInputDirection();
        if (dir != Vector2.Zero) padDirection = dir;
        var c = Centre();
        var target = SnapToHold(c, padDirection) ?? c + padDirection * (throwRadius * 0.9f);
        padAimPoint = Vector2.Lerp(padAimPoint, target, PadAimEase);
        return GrappleCalculations.ThrowCalc(c, padAimPoint, throwRadius);
    }

    /// <summary>The stick past its dead zone, else the held arrows; zero when neither points anywhere.</summary>
    private Vector2 PadInputDirection()
    {
        var i = Input;
        var stick = i.leftStick;
        if (stick.LengthSquared() > 0.25f * 0.25f) return Vector2.Normalize(stick);
        var keys = new Vector2(
            (i.GetKey(KeyCode.RightArrow) ? 1 : 0) - (i.GetKey(KeyCode.LeftArrow) ? 1 : 0),
            (i.GetKey(KeyCode.UpArrow) ? 1 : 0) - (i.GetKey(KeyCode.DownArrow) ? 1 : 0));
        return keys == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(keys);
    }

    /// <summary>The point of the best hold within the throw radius and the cone around <paramref name="dir"/>: the
    /// closest in angle, climbable ones first, aimed a little inside so the path enters it.</summary>
    private Vector2? SnapToHold(Vector2 centre, Vector2 dir)
    {
        scene.Physics.OverlapCircle(centre, throwRadius, Layers.ObstaclesMask, padHolds);
        float cosCone = MathF.Cos(PadSnapConeDegrees * MathF.PI / 180f);
        float bestScore = float.MaxValue;
        Vector2? best = null;
        foreach (var hold in padHolds)
        {
            if (hold == col || hold == standing) continue;
            var p = hold.ClosestPoint(centre + dir * throwRadius);
            var v = p - centre;
            float len = v.Length();
            if (len < 0.5f) continue;
            float cos = Vector2.Dot(v / len, dir);
            if (cos < cosCone) continue;
            float score = (1 - cos) * 10f + len * 0.1f - (hold.gameObject.TagContains(Tags.Climbable) ? 1f : 0f);
            if (score >= bestScore) continue;
            bestScore = score;
            best = p + v / len * 0.2f;
        }
        padHolds.Clear();
        return best;
    }
}
