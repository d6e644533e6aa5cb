/*
 * Builds the player-side object templates in one pass: the constructor runs each builder once and
 * keeps the results in get-only properties. The builders are static and share no state with each
 * other, but they read art from GameArt.Instance and numbers from Tuning, so the art must be
 * available before construction. Most start from Kit.Template and add sprites, colliders and
 * scripts. Characters and auras also get an AnimatorController, whose flags, triggers and event
 * names must match the strings the scripts use, which is why they come from shared constants and
 * nameof.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Content;

/// <summary>The character models, the hook, the aiming furniture and the powerup auras.</summary>
internal sealed class PlayerContent
{
    /// <summary>
    /// No builder reads a property that another one sets, so the order of these assignments is
    /// free. The sound bank is needed only for the shield's hum and ending; the rocket aura
    /// receives it too but never reads it.
    /// </summary>
    public PlayerContent(SoundBank sounds)
    {
        // ToList runs the builders here, once. Left as a lazy query, each enumeration would create
        // new templates.
        Characters = GameArt.Instance.Characters.Select(BuildCharacter).ToList();
        HookSprites = GameArt.Instance.HookStyles.Select(h => Kit.Renamed(Kit.Sprite(h.sprite), h.displayName)).ToList();
        // A rope style without matching art still gets a plain white material under its display
        // name, so the list keeps one entry per style, in the order of RopeStyles.
        Ropes = GameArt.Instance.RopeStyles
            .Select(r => GameArt.Instance.Rope(r.name) is { } m ? new Material(r.displayName, m.color) { pattern = m.pattern } : new Material(r.displayName, Color.white))
            .ToList();
        Hook = BuildHook();
        ThrowRadius = BuildThrowRadius();
        AimMarker = BuildAimMarker();
        PredictionDot = BuildPredictionDot();
        StrikeMark = BuildStrikeMark();
        SwingDot = BuildSwingDot();
        DipMark = BuildDipMark();
        Point = Marker("Point", "debug_point");
        Spawnbar = Marker("Spawnbar", "debug_spawnbar");
        Shield = BuildAura("Shield", "aura_shield", withShield: true, sounds);
        MagnetAura = BuildMagnetAura();
        RocketAura = BuildAura("RocketAura", "aura_rocket", withShield: false, sounds);
        MultiplierAura = BuildMultiplierAura();
    }

    public List<SceneObject> Characters { get; }
    public List<Sprite> HookSprites { get; }
    public List<Material> Ropes { get; }
    public SceneObject Hook { get; }
    public SceneObject ThrowRadius { get; }
    public SceneObject AimMarker { get; }
    public SceneObject PredictionDot { get; }
    public SceneObject StrikeMark { get; }
    public SceneObject SwingDot { get; }
    public SceneObject DipMark { get; }
    public SceneObject Point { get; }
    public SceneObject Spawnbar { get; }
    public SceneObject Shield { get; }
    public SceneObject MagnetAura { get; }
    public SceneObject RocketAura { get; }
    public SceneObject MultiplierAura { get; }

    /// <summary>A visible character: its name is the one the save file and the shop use.</summary>
    private static SceneObject BuildCharacter(CharacterLook look)
    {
        var o = Kit.Template(look.displayName, Tags.CharacterSprite, Layers.PlayerSprite);
        var idle = Kit.Sprite(look.idle + "_0");
        // The first idle frame is normally named with "_0". When that name is absent, the first
        // frame of the idle animation stands in, and if there are no frames either, the sprite
        // already fetched stays.
        if (!GameArt.Instance.Has(look.idle + "_0")) idle = GameArt.Instance.Frames(look.idle).FirstOrDefault() ?? idle;
        Kit.SpriteOn(o, idle, 5);
        // The collider takes its size from Tuning and not from the art, so each character collides
        // alike whatever its look.
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(Tuning.Player.ColliderWidth, Tuning.Player.ColliderHeight);
        box.offset = new Vector2(0, 0);

        var c = new AnimatorController(look.displayName);
        // Only Idle starts set, in step with the default state below. Grapple and Fall have no
        // flag because triggers start them.
        c.AddFlag(CharacterAnim.Idle, true).AddFlag(CharacterAnim.Climbing).AddFlag(CharacterAnim.Swinging).AddFlag(CharacterAnim.Hanging);
        Kit.FramesState(c, CharacterAnim.Idle, look.idle);
        Kit.FramesState(c, CharacterAnim.Climbing, look.climb);
        Kit.FramesState(c, CharacterAnim.Swinging, look.swing);
        Kit.FramesState(c, CharacterAnim.Hanging, look.hang);
        Kit.FramesState(c, CharacterAnim.Grapple, look.grapple, loop: false);
        Kit.FramesState(c, CharacterAnim.Fall, look.kill);
        c.SetDefaultState(CharacterAnim.Idle);
        // AllowSelf lets the trigger fire while Grapple is already playing, so a second shot
        // during the first restarts the throw. Fall is entered without it.
        c.AddAnyStateTransition(CharacterAnim.Grapple).OnTrigger(CharacterAnim.Shoot).AllowSelf();
        c.AddAnyStateTransition(CharacterAnim.Fall).OnTrigger(CharacterAnim.Kill);
        // Links each of the six states to the four flag-driven ones, leaving out links from a
        // state to itself: four each from Grapple and Fall, three each from the others, 20 in all.
        foreach (var from in new[] { CharacterAnim.Grapple, CharacterAnim.Fall, CharacterAnim.Idle, CharacterAnim.Climbing, CharacterAnim.Swinging, CharacterAnim.Hanging })
        {
            // The throw has to play to its end before a flag may take over. A flag such as Idle
            // may already be set when it starts, and without the exit time it would cut the throw
            // short at once.
            bool waitsForEnd = from == CharacterAnim.Grapple;
            void To(string state, string flag)
            {
                if (from == state) return;
                var t = c.AddTransition(from, state).When(flag);
                if (waitsForEnd) t.AtExitTime(1f);
            }
            To(CharacterAnim.Swinging, CharacterAnim.Swinging);
            To(CharacterAnim.Climbing, CharacterAnim.Climbing);
            To(CharacterAnim.Hanging, CharacterAnim.Hanging);
            To(CharacterAnim.Idle, CharacterAnim.Idle);
        }
        c.AddTransition(CharacterAnim.Climbing, CharacterAnim.Idle).When(CharacterAnim.Climbing, false).When(CharacterAnim.Idle);
        Kit.AnimatorOn(o, c);
        return o;
    }

    private static SceneObject BuildHook()
    {
        var o = Kit.Template("Hook", Tags.Hook, Layers.Hook);
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = Tuning.Hook.Radius;
        var arc = o.AddComponent<ArcProcessor>();
        arc.mSpeed = Tuning.Hook.Speed;
        var line = o.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = Tuning.Hook.RopeWidth;
        line.sortingOrder = 3;
        var hs = o.AddComponent<HookScript>();
        hs.defectiveHookMargin = Tuning.Hook.DefectiveMargin;
        hs.lRenderer = line;
        hs.calc = arc;
        // The sprite sits on a child so that its depth of -0.5 leaves the root, with the collider
        // and rope, at its own depth.
        var sprite = Kit.Child(o, "HookSprite", new Vector3(0, 0, -0.5f));
        Kit.SpriteOn(sprite, GameArt.Instance.HookSprites.FirstOrDefault() ?? GameArt.Instance.Missing, 6);
        return o;
    }

    private static SceneObject BuildThrowRadius()
    {
        var o = Kit.Template("ThrowRadius");
        o.transform.localPosition = new Vector3(0, 0, 1);
        var sr = Kit.SpriteOn(o, "aim_radius", 1, new Color(1, 1, 1, 0.5f));
        var s = sr.sprite!;
        // The ring's art is scaled to the throw radius.
        float diameter = Math.Max(s.size.X, 0.01f);
        // Both axes use the scale worked out from the sprite's width, so the art should be as tall
        // as it is wide. With a throw radius of 3 and a sprite 4 units wide, the scale is 6 / 4 =
        // 1.5. The 0.01 floor on the diameter keeps a zero-width sprite from causing a division by
        // zero.
        o.transform.localScale = new Vector2(Tuning.Player.ThrowRadius * 2 / diameter, Tuning.Player.ThrowRadius * 2 / diameter);
        return o;
    }

    private static SceneObject BuildAimMarker()
    {
        var o = Kit.Template("AimMarker");
        Kit.SpriteOn(o, "aim_vertex", 8);
        return o;
    }

    /// <summary>The mark at the prediction's end; its sprite shows the outcome.</summary>
    private static SceneObject BuildStrikeMark()
    {
        var o = Kit.Template("StrikeMark");
        // Smaller z is nearer the viewer, so -0.3 puts the mark in front of the prediction and
        // swing dots at -0.2.
        o.transform.localPosition = new Vector3(0, 0, -0.3f);
        var mark = o.AddComponent<StrikeMark>();
        mark.catchSprite = Kit.Sprite("aim_catch");
        mark.defectiveSprite = Kit.Sprite("aim_defective");
        mark.nothingSprite = Kit.Sprite("aim_none");
        mark.dangerSprite = Kit.Sprite("aim_danger");
        // The catch sprite is only the starting look; the script holds this renderer together with
        // all four outcome sprites.
        mark.look = Kit.SpriteOn(o, mark.catchSprite, 9);
        return o;
    }

    /// <summary>A dot of the swing a predicted catch leads to: fainter and hollow beside the throw's dots.</summary>
    private static SceneObject BuildSwingDot()
    {
        var o = Kit.Template("SwingDot");
        o.transform.localPosition = new Vector3(0, 0, -0.2f);
        Kit.SpriteOn(o, "aim_swing_dot", 7, new Color(1, 1, 1, 0.55f));
        return o;
    }

    /// <summary>The swing's lowest point, or where the kill bar meets it.</summary>
    private static SceneObject BuildDipMark()
    {
        var o = Kit.Template("DipMark");
        o.transform.localPosition = new Vector3(0, 0, -0.3f);
        var mark = o.AddComponent<DipMark>();
        mark.lowSprite = Kit.Sprite("aim_dip");
        mark.barSprite = Kit.Sprite("aim_dip_bar");
        // Starts on the low-point sprite; the script has the renderer and both sprites to choose
        // from.
        mark.look = Kit.SpriteOn(o, mark.lowSprite, 9);
        return o;
    }

    private static SceneObject BuildPredictionDot()
    {
        var o = Kit.Template("PredictionDot");
        o.transform.localPosition = new Vector3(0, 0, -0.2f);
        Kit.SpriteOn(o, "aim_dot", 7, new Color(1, 1, 1, 0.9f));
        var line = o.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.05f;
        line.startColor = line.endColor = new Color(1, 1, 1, 0.45f);
        // One below the dot's own order of 7, so the line and the dot on it have a fixed drawing
        // order.
        line.sortingOrder = 6;
        return o;
    }

    private static SceneObject Marker(string name, string sprite)
    {
        var o = Kit.Template(name);
        // 20 is the highest sorting order used in this class, which keeps the markers above the
        // other templates.
        Kit.SpriteOn(o, sprite, 20);
        return o;
    }

    /// <summary>
    /// The anim prefix selects the art: "aura_shield" leads to "aura_shield_loop" for the idle
    /// state and "aura_shield_end" for the ending. Only withShield adds a collider, sound and
    /// scripts; without it the aura is purely visual and its end state carries no events.
    /// </summary>
    private static SceneObject BuildAura(string name, string anim, bool withShield, SoundBank sounds)
    {
        var o = Kit.Template(name);
        var sr = Kit.SpriteOn(o, GameArt.Instance.Frames(anim + "_loop").FirstOrDefault() ?? Kit.Sprite(anim), 9);
        sr.color = new Color(1, 1, 1, 0.9f);
        var c = new AnimatorController(name);
        Kit.FramesState(c, AuraAnim.Idle, anim + "_loop");
        // An aura with no ending art plays its loop frames once while its alpha goes from 1 at
        // time 0 to 0 at time 1, so the End state exists either way and the trigger below has a
        // target.
        var end = GameArt.Instance.Animation(anim + "_end") != null
            ? Kit.FramesState(c, AuraAnim.End, anim + "_end", loop: false)
            : Kit.FramesState(c, AuraAnim.End, anim + "_loop", loop: false).Alpha((0, 1), (1, 0));
        c.SetDefaultState(AuraAnim.Idle);
        c.AddAnyStateTransition(AuraAnim.End).OnTrigger(AuraAnim.End);
        if (withShield)
        {
            var box = o.AddComponent<CircleCollider>();
            box.radius = 1.1f;
            // The shield hums while it is up; its ending stops this source.
            var hum = o.AddComponent<Zarv.Engine.Audio.AudioSource>();
            hum.clip = sounds.Clip("shield_hum");
            hum.loop = true;
            hum.playOnCreate = true;
            var ec = o.AddComponent<Zarv.Game.Enemies.EnemyCollisions>();
            ec.killEnemy = true;
            ec.deathSound = sounds.Clip("shield_end");
            o.AddComponent<Shield>();
            // EndBegin comes early in the ending and End at its finish. The events find their
            // methods by name, so the Shield component has to be on this object.
            end.Event(0.05f, nameof(Zarv.Game.World.Shield.EndBegin)).Event(1f, nameof(Zarv.Game.World.Shield.End));
        }
        Kit.AnimatorOn(o, c);
        return o;
    }

    private static SceneObject BuildMagnetAura()
    {
        // The magnet has its own layer, apart from the other auras, because its collider reaches
        // further (1.6 against the shield's 1.1) and serves a different purpose.
        var o = Kit.Template("MagnetAura", Tags.Untagged, Layers.Magnet);
        var sr = Kit.SpriteOn(o, GameArt.Instance.Frames("aura_magnet_loop").FirstOrDefault() ?? Kit.Sprite("aura_magnet"), 9);
        sr.color = new Color(1, 1, 1, 0.8f);
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = 1.6f;
        o.AddComponent<MagnetAura>();
        var c = new AnimatorController("MagnetAura");
        Kit.FramesState(c, AuraAnim.Idle, "aura_magnet_loop");
        // There is no fade to fall back on here, unlike BuildAura, so the ending relies on its own
        // frames. Its last event calls End on the MagnetAura component added above.
        Kit.FramesState(c, AuraAnim.End, "aura_magnet_end", loop: false).Event(1f, nameof(Zarv.Game.World.MagnetAura.End));
        c.SetDefaultState(AuraAnim.Idle);
        c.AddAnyStateTransition(AuraAnim.End).OnTrigger(AuraAnim.End);
        Kit.AnimatorOn(o, c);
        return o;
    }

    private static SceneObject BuildMultiplierAura()
    {
        var o = Kit.Template("MultiplierAura");
        o.transform.localPosition = new Vector3(0, 1.9f, -1);
        var first = GameArt.Instance.Frames("aura_multiplier_x2_loop").FirstOrDefault() ?? Kit.Sprite("aura_multiplier_x2_loop");
        Kit.SpriteOn(o, first, 10);
        var c = new AnimatorController("MultiplierAura");
        Kit.FramesState(c, AuraAnim.Idle, "aura_multiplier_x2_loop");
        // One trigger per coin-multiplier power of the tier table; the badge shows the nearest whole factor.
        foreach (var power in new[] { 1.5f, 2f, 2.5f, 3f, 3.5f, 4f })
        {
            // The same key names the trigger and, behind the prefix, the state. A power missing
            // from this list has no trigger on the controller.
            var key = AuraAnim.PowerTrigger(power);
            // MathF.Round sends halves to the even number, so 2.5 alone would give 2 while 3.5
            // gives 4. Adding 0.01 makes halves go up: 1.5 and 2 show x2, 2.5 and 3 show x3, 3.5
            // and 4 show x4. The clamp changes none of these; it bounds the badge for powers added
            // later.
            int badge = Math.Clamp((int)MathF.Round(power + 0.01f), 2, 5);
            Kit.FramesState(c, AuraAnim.PowerStatePrefix + key, $"aura_multiplier_x{badge}_loop");
            // Starting from any state lets one power replace another directly, without going back
            // through Idle.
            c.AddAnyStateTransition(AuraAnim.PowerStatePrefix + key).OnTrigger(key);
        }
        Kit.FramesState(c, AuraAnim.End, "aura_multiplier_end", loop: false).Event(1f, nameof(AuraRemover.Remove));
        c.SetDefaultState(AuraAnim.Idle);
        c.AddAnyStateTransition(AuraAnim.End).OnTrigger(AuraAnim.End);
        // Receives the Remove event of the End state, so it must stay on the same object as the
        // animator.
        o.AddComponent<AuraRemover>();
        Kit.AnimatorOn(o, c);
        return o;
    }
}
