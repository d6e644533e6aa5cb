using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;

namespace Zarv.Game.Content;

/// <summary>Small builders the content uses to assemble templates and scene objects.</summary>
internal static class Kit
{
    public static GameArt Art => GameArt.Instance;

    public static Sprite Sprite(string name) => Art.Get(name);

    /// <summary>A template (an object outside any scene).</summary>
    public static SceneObject Template(string name, string tag = Tags.Untagged, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { tag = tag, layer = layer };
        return o;
    }

    /// <summary>A child object under <paramref name="parent"/> (template or live).</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default, string tag = Tags.Untagged)
    {
        SceneObject c = parent.scene != null ? parent.scene.Create(name, parent.transform) : new SceneObject(name);
        if (parent.scene == null) c.transform.SetParent(parent.transform, false);
        c.tag = tag;
        c.transform.localPosition = localPosition;
        return c;
    }

    public static SpriteRenderer SpriteOn(SceneObject o, Sprite sprite, int order = 0, Color? tint = null)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        if (tint.HasValue) sr.color = tint.Value;
        return sr;
    }

    public static SpriteRenderer SpriteOn(SceneObject o, string spriteName, int order = 0, Color? tint = null) =>
        SpriteOn(o, Sprite(spriteName), order, tint);

    /// <summary>A box collider the size of the sprite, scaled by <paramref name="fit"/> on each axis and centred on
    /// the sprite's visible middle.</summary>
    public static BoxCollider BoxFor(SceneObject o, Sprite sprite, float fitX = 1f, float fitY = 1f)
    {
        var box = o.AddComponent<BoxCollider>();
        var size = sprite.size;
        box.size = new Vector2(size.X * fitX, size.Y * fitY);
        box.offset = new Vector2((0.5f - sprite.pivot.X) * size.X, (0.5f - sprite.pivot.Y) * size.Y);
        return box;
    }

    /// <summary>A state that plays the frames of an art animation; its length follows the animation's rate.</summary>
    public static AnimatorState FramesState(AnimatorController c, string state, string animation, bool? loop = null)
    {
        var a = Art.Animation(animation);
        if (a == null)
        {
            var s = Art.Get(animation);
            return c.AddState(state, 1f, loop ?? true).Frames(s);
        }
        var frames = a.frameNames.Select(n => Art.Get(n)).ToArray();
        return c.AddState(state, a.length, loop ?? a.loop).Frames(frames);
    }

    public static Animator AnimatorOn(SceneObject o, AnimatorController controller)
    {
        var a = o.AddComponent<Animator>();
        a.controller = controller;
        return a;
    }

    /// <summary>A solid-colour texture sprite (used for bars and blocks of colour).</summary>
    public static Sprite Solid(string name, Color color, int width = 4, int height = 4, Vector2? pivot = null)
    {
        var t = new Texture(width, height, name);
        byte r = Color.ToByte(color.r), g = Color.ToByte(color.g), b = Color.ToByte(color.b), a = Color.ToByte(color.a);
        for (int i = 0; i < width * height; i++)
        {
            t.pixels[i * 4] = r;
            t.pixels[i * 4 + 1] = g;
            t.pixels[i * 4 + 2] = b;
            t.pixels[i * 4 + 3] = a;
        }
        return new Sprite(name, t, 0, 0, width, height, pivot ?? new Vector2(0.5f, 0.5f), 16);
    }

    /// <summary>The same pixels under another name (the shop and the save file know items by their names).</summary>
    public static Sprite Renamed(Sprite s, string name) => new(name, s.texture, s.x, s.y, s.width, s.height, s.pivot, s.pixelsPerUnit);
}
