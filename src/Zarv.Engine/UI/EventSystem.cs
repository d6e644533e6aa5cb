/*
 * Runs a scene's UI work around the frame hooks: before them it lays out lists, feeds the pointers
 * and then the focus; after them it lays out again and tints the buttons. Hit testing and drawing
 * share one recursive walk, Visit, so both follow the same order, poses and clips. Each pointer
 * goes through Press, Move and Release, and its Pointer object keeps what was chosen at the press
 * until the release. The lists roots, hits and chain are scratch space that later calls refill, so
 * nothing in them should be relied on across a hit test or a hook.
 */
using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>Turns the mouse and touches into UI pointer hooks once per frame, before onFrame: hover enter and exit
/// (on the element under the pointer and its ancestors), tap (press and release over the same tap handler, without
/// a drag), drag-begin (on the pressed element and its ancestors, once the pointer has moved past the threshold; the
/// nearest slider or scroll view then follows the pointer, so a drag on a list scrolls instead of tapping) and the
/// mouse wheel. It also answers RaycastUI and lays out vertical lists. Touches, while there are any, take the place
/// of the mouse (hosts may report a touch as both).</summary>
public sealed partial class EventSystem : IEngineSystem
{
    /// <summary>
    /// ConfirmFocus sends this id too, so a tap from the keyboard or pad looks like a mouse tap to
    /// its handler.
    /// </summary>
    public const int MousePointerId = -1;

    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Button> buttons = new();
    private readonly List<VerticalLayout> layouts = new();
    private readonly List<ScrollView> scrollViews = new();
    /// <summary>
    /// Outermost canvases in drawing order, rebuilt by SortRoots at each full hit test. A loop
    /// whose body hit-tests must run over a copy.
    /// </summary>
    private readonly List<Canvas> roots = new();
    private readonly List<RaycastResult> hits = new();
    private readonly List<(int depth, VerticalLayout layout)> layoutOrder = new();
    private readonly List<SceneObject> chain = new();
    private readonly Pointer mouse = new(MousePointerId);
    private readonly List<Pointer> touches = new();
    /// <summary>
    /// Pointers of finished touches, kept for reuse together with their hover lists.
    /// </summary>
    private readonly List<Pointer> spare = new();

    internal EventSystem(Scene scene) { this.scene = scene; }

    /// <summary>Screen pixels the pointer must move from its press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10;

    // --- registration (components call these when they join and leave the scene) ---

    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void Add(Button b) => buttons.Add(b);
    internal void Remove(Button b) => buttons.Remove(b);
    internal void Add(VerticalLayout l) => layouts.Add(l);
    internal void Remove(VerticalLayout l) => layouts.Remove(l);
    internal void Add(ScrollView s) => scrollViews.Add(s);
    internal void Remove(ScrollView s) => scrollViews.Remove(s);

    // --- the loop's calls ---

    void IEngineSystem.BeforeFrameHooks()
    {
        // Layout comes first because the hit tests below read element rectangles. Focus comes
        // last, so it is checked against the UI as the pointer hooks left it.
        UpdateLayout();
        ProcessPointers();
        ProcessFocus();
    }

    void IEngineSystem.AfterFrameHooks()
    {
        // The frame hooks may have changed lists or scroll positions since the first pass, so both
        // are settled again.
        UpdateLayout();
        for (int i = 0; i < buttons.Count; i++) buttons[i].ApplyTint();
    }

    /// <summary>Arranges every vertical list (inner lists first) and holds every scroll view between its ends.</summary>
    public void UpdateLayout()
    {
        layoutOrder.Clear();
        foreach (var l in layouts)
        {
            if (!l.isActiveAndEnabled) continue;
            int d = 0;
            // Counts ancestors: a list directly under a root canvas has depth 1, and a list nested
            // straight inside it has depth 2.
            for (var t = l.transform.parent; t != null; t = t.parent) d++;
            layoutOrder.Add((d, l));
        }
        // Descending depth puts inner lists first. Lists of equal depth may come in either order,
        // which is harmless because neither can contain the other.
        layoutOrder.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, l) in layoutOrder) l.Arrange();
        // Clamping follows arranging, so it works from this pass's layout and not the previous
        // one.
        foreach (var s in scrollViews) if (s.isActiveAndEnabled) s.Clamp();
    }

    // --- hit testing ---

    /// <summary>Every element that takes pointer input under <paramref name="screenPoint"/> (screen pixels from the
    /// bottom-left), topmost first.</summary>
    public List<RaycastResult> RaycastUI(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastUI(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) like <see cref="RaycastUI(Vector2)"/>.</summary>
    public void RaycastUI(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        SortRoots();
        int depth = 0;
        // The walk starts unclipped, and depth runs on from one canvas to the next, so graphics on
        // a higher canvas get larger numbers.
        foreach (var c in roots) Visit(c.gameObject, c.RootSpace(), Rect.Everything, false, c, ref depth, screenPoint, results, null);
        // Visit adds hits in drawing order, back to front; reversing puts the topmost first.
        results.Reverse();
    }

    /// <summary>
    /// Expects an empty list, since the reversal at the end turns the whole list round. A disabled
    /// or nested canvas adds nothing. Depth starts afresh here, so these values do not compare with
    /// those from RaycastUI.
    /// </summary>
    internal void RaycastCanvas(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!canvas.isActiveAndEnabled || UISpace.RootCanvas(canvas.gameObject) != canvas) return;
        int depth = 0;
        Visit(canvas.gameObject, canvas.RootSpace(), Rect.Everything, false, canvas, ref depth, screenPoint, results, null);
        results.Reverse();
    }

    /// <summary>Every enabled graphic in drawing order (canvases by sorting order, then hierarchy order) with its
    /// screen rectangle and clip; the renderer draws from it.</summary>
    public void CollectDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        SortRoots();
        int depth = 0;
        // A null results list puts Visit in drawing mode, where the point is not used.
        foreach (var c in roots) Visit(c.gameObject, c.RootSpace(), Rect.Everything, false, c, ref depth, default, null, items);
    }

    private void SortRoots()
    {
        roots.Clear();
        foreach (var c in canvases)
        {
            // A nested canvas is skipped because the walk of its outermost canvas already reaches
            // it; listing it too would draw and hit it twice.
            if (!c.isActiveAndEnabled || UISpace.RootCanvas(c.gameObject) != c) continue;
            // Insertion keeps canvases of equal order as they were registered: orders 0, 5, 0
            // become first, third, second, because the last one steps past the 5 but stops at the
            // equal 0.
            int i = roots.Count;
            while (i > 0 && roots[i - 1].sortingOrder > c.sortingOrder) i--;
            roots.Insert(i, c);
        }
    }

    /// <summary>
    /// Handles an object's own graphics, then its children, so children lie on top of their parent
    /// and later siblings on top of earlier ones. The clip is passed by value, so narrowing it
    /// affects this subtree and not the siblings.
    /// </summary>
    private static void Visit(SceneObject o, in UISpace space, Rect clip, bool clipped, Canvas canvas, ref int depth,
        Vector2 point, List<RaycastResult>? results, List<UIDrawItem>? draw)
    {
        // An inactive object hides its whole subtree, while a disabled graphic below skips only
        // itself.
        if (!o.activeSelf || !o.Exists()) return;
        var screen = space.ToScreen(space.local);
        var comps = o.ComponentList;
        var rt = o.GetComponent<RectTransform>();
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled || g.destroyed) continue;
            // Counts graphics that miss the point or take no input as well, so hit depths can have
            // gaps: with a background, a label that takes no input and an icon, the hits have
            // depths 3 and 1.
            depth++;
            var r = space.ToScreen(g.Posed(space.local, pivot));
            if (draw != null) draw.Add(new UIDrawItem(g, r, clip, clipped, space.scale * g.animatedScale));
            else if (g.raycastTarget && r.Contains(point) && (!clipped || clip.Contains(point)))
                results!.Add(new RaycastResult(g, canvas, point, depth));
        }
        if (rt != null && rt.clipChildren)
        {
            // Nested clips shrink to their overlap. This happens after the object's own graphics
            // were handled, so they are held to its ancestors' clips and not to its own.
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
            // Outside the clip no descendant can be hit, so a hit test stops here. Drawing goes
            // on, because its items carry the clip with them.
            if (draw == null && !clip.Contains(point)) return;
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // The child's space comes from the unposed one, which keeps an animated pose from
            // moving the children.
            Visit(child, space.Child(child), clip, clipped, canvas, ref depth, point, results, draw);
        }
    }

    private SceneObject? TopHit(Vector2 p)
    {
        RaycastUI(p, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    // --- pointer state ---

    /// <summary>True while a pointer is over <paramref name="o"/> or an element inside it.</summary>
    public bool IsHovered(SceneObject o)
    {
        // The hovered list holds the hit element and its ancestors, so a container counts as
        // hovered through its contents.
        if (mouse.hovered.Contains(o)) return true;
        foreach (var t in touches) if (t.hovered.Contains(o)) return true;
        return false;
    }

    /// <summary>True while a pointer that was pressed on the tap handler <paramref name="o"/> is held over it and has
    /// not begun a drag.</summary>
    public bool IsPressed(SceneObject o)
    {
        if (mouse.PressesOn(o)) return true;
        foreach (var t in touches) if (t.PressesOn(o)) return true;
        return false;
    }

    private void ProcessPointers()
    {
        var input = scene.Input;
        // Remembered touches count even when the input reports none, so the frame after the last
        // touch vanishes still releases it and sends its hover exits.
        if (input.touchCount > 0 || touches.Count > 0)
        {
            ProcessTouches(input);
            return;
        }
        var pos = input.mousePosition;
        if (input.mousePressed)
        {
            // A new press while the old one is still down means its release went unseen; the old
            // one ends without a tap.
            if (mouse.down) Release(mouse, pos, false);
            Press(mouse, pos);
        }
        else if (mouse.down && !input.mouseReleased && input.mouseHeld) Move(mouse, pos);
        // Checked separately from the press, so a press and release within one frame still tap. A
        // button that is no longer held also ends the press.
        if (mouse.down && (input.mouseReleased || !input.mouseHeld)) Release(mouse, pos, true);
        // Hover is tested after the tap, so it sees any panel the tap opened or closed.
        UpdateHover(mouse, pos);
        if (input.mouseWheel != 0) Scroll(pos, input.mouseWheel);
    }

    private void ProcessTouches(Input input)
    {
        // Marks are cleared, then set again for each reported touch; pointers left unmarked are
        // retired in the sweep below.
        foreach (var t in touches) t.seen = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            var p = FindTouch(touch.fingerId);
            var pos = touch.position;
            if (p == null)
            {
                // A touch first seen as cancelled has nothing to undo, so it gets no pointer.
                if (touch.phase == TouchPhase.Canceled) continue;
                p = spare.Count > 0 ? spare[^1] : new Pointer(touch.fingerId);
                if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
                // A reused pointer still carries its previous finger's id.
                p.id = touch.fingerId;
                touches.Add(p);
            }
            p.seen = true;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (p.down) Release(p, pos, false);
                    Press(p, pos);
                    UpdateHover(p, pos);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // If the beginning was missed, the touch is pressed where it is first seen,
                    // and drag distance counts from there.
                    if (!p.down) Press(p, pos);
                    else Move(p, pos);
                    UpdateHover(p, pos);
                    break;
                case TouchPhase.Ended:
                    // A touch that began and ended between two frames still gets a press and hover
                    // enter, so the release can tap.
                    if (!p.down) { Press(p, pos); UpdateHover(p, pos); }
                    Release(p, pos, true);
                    // Leaves the pointer to the sweep, which sends the hover exits and returns it
                    // to the spare list.
                    p.seen = false;
                    break;
                default:
                    if (p.down) Release(p, pos, false);
                    p.seen = false;
                    break;
            }
        }
        // Touches that ended (or vanished without an end) leave the elements they hovered.
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var p = touches[i];
            if (p.seen) continue;
            if (p.down) Release(p, p.position, false);
            ExitAll(p);
            touches.RemoveAt(i);
            spare.Add(p);
        }
    }

    private Pointer? FindTouch(int id)
    {
        foreach (var t in touches) if (t.id == id) return t;
        return null;
    }

    /// <summary>
    /// Fixes the tap handler and drag target for the whole gesture; later movement does not choose
    /// new ones. A press on empty space leaves both null, so its moves and release call nothing.
    /// </summary>
    private void Press(Pointer p, Vector2 pos)
    {
        p.Reset();
        p.down = true;
        p.position = p.pressPosition = pos;
        var top = TopHit(pos);
        p.pressHit = top;
        if (top == null) return;
        p.tapTarget = FindUp(top, PointerHook.Tap);
        p.overTapTarget = p.tapTarget;
        p.drag = FindDragTarget(top, wheel: false);
        p.dragHook = FindUp(top, PointerHook.DragBegin) != null;
        if (p.drag != null) CallDrag(p.drag, DragCall.Press, pos, pos, 0);
    }

    private void Move(Pointer p, Vector2 pos)
    {
        p.position = pos;
        if (!p.dragging)
        {
            bool past = Vector2.Distance(pos, p.pressPosition) > dragThreshold;
            // With the default threshold of 10, a move of exactly 10 pixels is not yet a drag. A
            // drag target that opts out of the threshold starts at the first change of position.
            // With neither a drag target nor a drag-begin handler no drag starts, so the press can
            // wander and still tap when it returns.
            bool start = p.drag != null ? (p.drag.usesDragThreshold ? past : pos != p.pressPosition) : p.dragHook && past;
            if (start) BeginDrag(p, pos);
        }
        else if (p.drag != null && p.drag.acceptsPointer) CallDrag(p.drag, DragCall.Drag, pos, pos, 0);
        // Keeps IsPressed true only while the pointer is over its own tap handler; coming back
        // restores it.
        if (p.tapTarget != null)
        {
            var top = TopHit(pos);
            p.overTapTarget = top == null ? null : FindUp(top, PointerHook.Tap);
        }
    }

    private void BeginDrag(Pointer p, Vector2 pos)
    {
        // Set before the hooks run, so IsPressed is already false in them. From here on the
        // release can no longer tap.
        p.dragging = true;
        var e = new PointerEvent(pos, p.id);
        if (p.pressHit != null && p.pressHit.Exists())
        {
            // The chain is collected before any hook runs, because a hook may move or destroy
            // objects; hence the existence check for each one.
            CollectChain(p.pressHit, chain);
            for (int i = 0; i < chain.Count; i++)
            {
                var o = chain[i];
                if (o.Exists() && PointerHandlers.Handles(o, PointerHook.DragBegin)) scene.SendPointer(o, PointerHook.DragBegin, e);
            }
            chain.Clear();
        }
        // Passes both the press point and the current one. Acceptance is asked again because a
        // hook may just have switched the control off.
        if (p.drag != null && p.drag.acceptsPointer) CallDrag(p.drag, DragCall.Begin, p.pressPosition, pos, 0);
    }

    /// <summary>
    /// Ends the gesture. With allowTap false (a cancelled or lost press) no tap is sent, but a
    /// running drag still gets its End call if the target accepts pointers.
    /// </summary>
    private void Release(Pointer p, Vector2 pos, bool allowTap)
    {
        p.position = pos;
        if (p.dragging)
        {
            if (p.drag != null && p.drag.acceptsPointer) CallDrag(p.drag, DragCall.End, pos, pos, 0);
        }
        else if (allowTap && p.tapTarget != null && p.tapTarget.Exists())
        {
            // Tests again at the release point, since the pointer or the UI may have moved after
            // the last Move.
            var top = TopHit(pos);
            var target = top == null ? null : FindUp(top, PointerHook.Tap);
            if (target == p.tapTarget) scene.SendPointer(target, PointerHook.Tap, new PointerEvent(pos, p.id));
        }
        p.Reset();
    }

    private void Scroll(Vector2 pos, float wheel)
    {
        var top = TopHit(pos);
        if (top == null) return;
        // A control that does not scroll with the wheel is passed over for one further up, so the
        // wheel can work over a slider inside a scroll view.
        var target = FindDragTarget(top, wheel: true);
        if (target != null) CallDrag(target, DragCall.Scroll, pos, pos, wheel);
    }

    /// <summary>
    /// Compares the old and new chains. Moving from one button to another in the same panel exits
    /// the first and enters the second, while the panel, being in both chains, gets no hook.
    /// </summary>
    private void UpdateHover(Pointer p, Vector2 pos)
    {
        var next = p.nextHovered;
        next.Clear();
        var top = TopHit(pos);
        if (top != null) CollectChain(top, next);
        var e = new PointerEvent(pos, p.id);
        // Leave the deepest first, enter the outermost first, as the pointer crosses the nested edges.
        for (int i = 0; i < p.hovered.Count; i++)
        {
            var o = p.hovered[i];
            if (!next.Contains(o) && o.Exists()) scene.SendPointer(o, PointerHook.HoverExit, e);
        }
        for (int i = next.Count - 1; i >= 0; i--)
        {
            var o = next[i];
            if (!p.hovered.Contains(o) && o.Exists()) scene.SendPointer(o, PointerHook.HoverEnter, e);
        }
        // The two lists swap roles to avoid new allocations. The swap follows the hooks, so
        // IsHovered still answers from the previous chain while they run.
        p.nextHovered = p.hovered;
        p.hovered = next;
    }

    private void ExitAll(Pointer p)
    {
        var e = new PointerEvent(p.position, p.id);
        for (int i = 0; i < p.hovered.Count; i++)
        {
            var o = p.hovered[i];
            if (o.Exists()) scene.SendPointer(o, PointerHook.HoverExit, e);
        }
        p.hovered.Clear();
    }

    /// <summary>The element and its ancestors up to its outermost canvas, deepest first.</summary>
    private static void CollectChain(SceneObject o, List<SceneObject> into)
    {
        into.Clear();
        int last = 0;
        for (var t = o.transform; t != null; t = t.parent)
        {
            into.Add(t.gameObject);
            // Remembers the length up to the outermost canvas so far. For button, panel, canvas,
            // world object it ends at 3 and the world object is cut off; without any canvas the
            // whole chain stays.
            if (t.gameObject.GetComponent<Canvas>() != null) last = into.Count;
        }
        if (last > 0) into.RemoveRange(last, into.Count - last);
    }

    /// <summary>
    /// Looks at the element itself first, so the nearest handler wins, and a hit on a button's
    /// label finds the button.
    /// </summary>
    private static SceneObject? FindUp(SceneObject o, PointerHook hook)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (PointerHandlers.Handles(t.gameObject, hook)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Nearest object first, then component order within it. A control that refuses pointers is
    /// skipped, so one further up can take the drag.
    /// </summary>
    private static IDragTarget? FindDragTarget(SceneObject o, bool wheel)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IDragTarget d && d.acceptsPointer && (!wheel || d.scrollsWithWheel)) return d;
        }
        return null;
    }

    private enum DragCall { Press, Begin, Drag, End, Scroll }

    // Control callbacks run game bindings (a slider's value-changed); like hooks, their failures are logged unless
    // the scene is set to let them through (tests).
    private void CallDrag(IDragTarget d, DragCall call, Vector2 a, Vector2 b, float wheel)
    {
        if (scene.ThrowHookErrors) { Do(d, call, a, b, wheel); return; }
        // A logged failure does not stop the rest of this frame's pointer work.
        try { Do(d, call, a, b, wheel); }
        catch (Exception ex) { scene.Log.Write($"Error in {d}.{call}: {ex.GetType().Name}: {ex.Message}"); }
    }

    /// <summary>
    /// The second point matters only for Begin, where the first is the press position, and the
    /// wheel amount only for Scroll.
    /// </summary>
    private static void Do(IDragTarget d, DragCall call, Vector2 a, Vector2 b, float wheel)
    {
        switch (call)
        {
            case DragCall.Press: d.OnPress(a); break;
            case DragCall.Begin: d.OnBeginDrag(a, b); break;
            case DragCall.Drag: d.OnDrag(a); break;
            case DragCall.End: d.OnEndDrag(); break;
            case DragCall.Scroll: d.OnScroll(wheel); break;
        }
    }

    private sealed class Pointer
    {
        public Pointer(int id) { this.id = id; }

        public int id;
        public bool seen;
        public bool down;
        public bool dragging;
        public bool dragHook;
        public Vector2 position;
        public Vector2 pressPosition;
        public SceneObject? pressHit;
        public SceneObject? tapTarget;
        public SceneObject? overTapTarget;
        public IDragTarget? drag;
        public List<SceneObject> hovered = new();
        public List<SceneObject> nextHovered = new();

        public bool PressesOn(SceneObject o) => down && !dragging && tapTarget == o && overTapTarget == o;

        /// <summary>
        /// Leaves the id, the seen mark, the positions and the hover lists alone, because hovering
        /// outlasts a press.
        /// </summary>
        public void Reset()
        {
            down = dragging = dragHook = false;
            pressHit = tapTarget = overTapTarget = null;
            drag = null;
        }
    }
}
