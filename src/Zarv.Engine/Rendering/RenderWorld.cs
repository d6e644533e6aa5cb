using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>The drawable parts of one scene, in creation order: cameras, sprite renderers, line renderers, and the
/// animators, which it advances after every onFrame. Components join it when they enter the scene.</summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly Scene scene;
    private readonly List<Camera> cameras = new();
    private readonly List<Drawable> drawables = new();
    private readonly List<Animator> animators = new();
    private long nextSerial;
    private bool advancing;

    internal RenderWorld(Scene scene)
    {
        this.scene = scene;
        scene.AddSystem(this);
    }

    public IReadOnlyList<Drawable> Drawables => drawables;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The camera the world is seen through: the first live, enabled camera tagged exactly "MainCamera",
    /// else the first live, enabled camera; null when there is none.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Drawable d)
    {
        d.serial = nextSerial++;
        drawables.Add(d);
    }

    internal void Remove(Drawable d) => drawables.Remove(d);

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a)
    {
        // Removal waits while animators are being advanced (an event may destroy things); destroyed ones are skipped.
        if (!advancing) animators.Remove(a);
    }

    /// <summary>Advances every live, enabled animator by the frame time, in creation order (after onFrame).</summary>
    void IEngineSystem.AfterFrameHooks() => AdvanceAnimators(scene.Time.deltaTime, scene.Time.unscaledDeltaTime);

    internal void AdvanceAnimators(float scaledDelta, float unscaledDelta)
    {
        advancing = true;
        try
        {
            // Animators created by an event during this pass start on the next frame.
            int n = animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a.IsLive) a.Advance(a.unscaledTime ? unscaledDelta : scaledDelta);
            }
        }
        finally { advancing = false; }
        animators.RemoveAll(IsGone);
    }

    private static readonly Predicate<Animator> IsGone = a => a.IsGone;

    /// <summary>Fills <paramref name="queue"/> with what is visible now, in draw order.</summary>
    public void Collect(RenderQueue queue)
    {
        queue.Clear();
        foreach (var d in drawables)
            if (d.IsVisible) queue.Add(d);
        queue.Sort();
    }
}
