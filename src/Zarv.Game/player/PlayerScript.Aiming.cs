/*
 * Turns a held press (touch, mouse or gamepad) into a predicted hook flight and, on release, into
 * a thrown hook. Each frame first looks for new presses, which set an aiming flag, then refreshes
 * the aim while such a flag is set and the cooldown has run out. The aim fills one shared path,
 * predicts its strike, forecasts the swing after a catch and draws the results, in that order,
 * because each stage reads the fields the one before it wrote. Release clears the flags, repeats
 * the prediction for the character's present position and creates the hook on a path array of its
 * own. Dots are pooled in lists and hidden between aims, while the single marks are destroyed when
 * an aim ends.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.UI;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>Aiming and throwing: the press, the predicted path, the throw.</summary>
public sealed partial class PlayerScript
{
    public override void onFrame()
    {
        FillSprite();
        if (alive) DetectPress();
        if (alive) DetectPadPress();
        UpdateMenuNavigation();

        bool drewStraightOrUp = false;
        // Presses are recorded even during the cooldown or a pause; only the aim waits here. A
        // press made and released while cool is above zero therefore keeps its flag, and the first
        // frame that lets the aim run sees the button up and throws at the stored touchPoint.
        if (control && game != null && !game.getPaused() && cool <= 0 && (clicking || tapping || padAiming))
            drewStraightOrUp = Aim();

        // A release inside Aim sets cool and returns false, so the countdown starts in that same
        // frame: a cooldown of 0.5 with a 0.02 frame leaves 0.48. The value may end slightly below
        // zero, which the test above accepts.
        if (!drewStraightOrUp && cool > 0) cool -= Time.deltaTime;
    }

    /// <summary>
    /// Touches take precedence: the mouse is read only when no finger is down. In both branches
    /// touchPoint is first the raw world point, because the coin and UI checks read that field, and
    /// only afterwards becomes the throw point.
    /// </summary>
    private void DetectPress()
    {
        var input = Input;
        if (input.touchCount > 0)
        {
            for (int i = 0; i < input.touchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.phase != TouchPhase.Began) continue;
                touchPoint = ScreenToWorld(t.position);
                // The coin check runs first and collects what it finds, so a press on a coin skips
                // the UI check. Either hit leaves the aiming flag unset, and the press starts no
                // aim.
                if (!CheckForCoins() && !CheckForUI())
                {
                    tapping = true;
                    var ui = game?.GetUIFunctions();
                    if (ui != null) ui.lastInstruction = 0;
                }
                // Must follow the checks above; done earlier, they would test the computed throw
                // point instead of the spot that was pressed.
                touchPoint = GrappleCalculations.ThrowCalc(Centre(), touchPoint, throwRadius);
            }
        }
        else if (input.GetMouseButtonDown(0))
        {
            touchPoint = ScreenToWorld(input.mousePosition);
            if (!CheckForCoins() && !CheckForUI())
            {
                clicking = true;
                var ui = game?.GetUIFunctions();
                if (ui != null) ui.lastInstruction = 0;
            }
            touchPoint = GrappleCalculations.ThrowCalc(Centre(), touchPoint, throwRadius);
        }
    }

    /// <summary>One frame of aiming; returns true when an up or straight prediction was drawn.</summary>
    private bool Aim()
    {
        // Made on the first aiming frame and kept until the aim ends; the Exists test also
        // replaces a marker that was destroyed while the field still refers to it.
        if (cThrowRenderer == null || !cThrowRenderer.Exists())
        {
            if (throwRadiusRenderer != null)
            {
                cThrowRenderer = Instantiate(throwRadiusRenderer, transform);
                var c = Centre();
                cThrowRenderer.transform.position = new Vector3(c.X, c.Y, cThrowRenderer.transform.position.Z);
            }
        }
        if (cParaVertex == null || !cParaVertex.Exists())
        {
            if (parabolaVertexPoint != null)
            {
                cParaVertex = Instantiate(parabolaVertexPoint, transform);
                cParaVertex.transform.position = new Vector3(touchPoint.X, touchPoint.Y, 0);
            }
        }

        var input = Input;
        // On release touchPoint is left as it was, so the throw goes where the last held frame
        // pointed. A touch aim ends only when no finger is left, and follows whichever touch is at
        // index 0.
        if (padAiming)
        {
            if (!PadAimHeld()) EndThrowRender();
            else touchPoint = PadAimPoint();
        }
        else if (tapping)
        {
            if (input.touchCount == 0) EndThrowRender();
            else touchPoint = GrappleCalculations.ThrowCalc(Centre(), ScreenToWorld(input.GetTouch(0).position), throwRadius);
        }
        else
        {
            if (!input.GetMouseButton(0)) EndThrowRender();
            else touchPoint = GrappleCalculations.ThrowCalc(Centre(), ScreenToWorld(input.mousePosition), throwRadius);
        }

        // EndThrowRender clears all three flags, so after a release the method stops here and
        // draws no new prediction.
        if (!(tapping || clicking || padAiming)) return false;
        // Pointing at the character hides the path but keeps the aim alive: moving away shows it
        // again, and releasing here cancels the throw.
        if (IsOverCharacter(touchPoint))
        {
            RemoveThrowPath();
            return false;
        }

        game?.GetUIFunctions()?.InstructionsHolding();
        var kind = ThrowPath.KindOf(transform.position2D, Centre(), touchPoint, hParabolaConstraint);
        bool upOrStraight = kind != ThrowPath.Kind.Curve;
        ThrowPath.Fill(kind, Centre(), touchPoint, throwRadius, generatedThrowPath);
        var end = Predict();
        PreviewSwing();
        RenderThrowPath();
        RenderSwing();
        ShowStrikeMark(end);
        if (cParaVertex != null && cParaVertex.Exists())
            cParaVertex.transform.position = new Vector3(touchPoint.X, touchPoint.Y, cParaVertex.transform.position.Z);
        return upOrStraight;
    }

    /// <summary>Flies the predicted path as the hook will; the drawn part ends at the first strike (or at the throw
    /// radius when nothing is struck within it). Returns the point to mark.</summary>
    private Vector2 Predict()
    {
        // The same thrower snapshot serves the strike search, the trimming and later the swing
        // forecast, so all three assume the same motion. Trimming works on a copy, which leaves
        // generatedThrowPath whole.
        predictor ??= StrikePredictor.For(this);
        var who = predictedThrower = StrikePredictor.Thrower.Moving(this);
        predictedStrike = predictor.Predict(scene, generatedThrowPath, who);
        shownThrowPath.Clear();
        shownThrowPath.AddRange(generatedThrowPath);
        predictedOutcome = AimPrediction.Trim(shownThrowPath, predictedStrike, who, out var end);
        return end;
    }

    private void ShowStrikeMark(Vector2 end)
    {
        if (strikeMark == null) return;
        if (cStrikeMark == null || !cStrikeMark.Exists()) cStrikeMark = Instantiate(strikeMark, new Vector3(end.X, end.Y, 0));
        // predictedDip keeps its value from an earlier forecast when there is no catch now, so it
        // counts only together with predictedSwing.
        cStrikeMark.GetComponent<StrikeMark>()?.Show(predictedOutcome, end, predictedSwing && predictedDip.ReachesBar);
    }

    /// <summary>Forecasts the swing the shown catch leads to, against the kill bar as it rises now.</summary>
    private void PreviewSwing()
    {
        // Cleared first, so that an early return marks the old swingPath and predictedDip as not
        // to be used.
        predictedSwing = false;
        if (predictedOutcome != StrikeMark.Outcome.Catch || predictedStrike.collider == null) return;
        swingPreview ??= SwingPreview.For(this);
        var cam = cameraLookup.Get(this);
        // Without a kill bar the height stays at negative infinity, below every finite point of
        // the swing.
        float bar = float.NegativeInfinity, speed = 0;
        if (cam?.killbar != null && cam.killbar.Exists())
        {
            bar = cam.killbar.transform.position.Y;
            speed = cam.GetCurrentKillbarSpeed();
        }
        // The swing starts where the feet will be at the strike's step, not where they are now,
        // since the character can move while the hook flies.
        var start = SwingPreview.FeetAfter(this, predictedThrower, predictedStrike.step);
        predictedDip = swingPreview.Fly(scene, predictedStrike, start, predictedThrower.standing, bar, speed, swingThrough, swingPath);
        predictedSwing = true;
    }

    /// <summary>Shows the forecast swing as faint hollow dots and its lowest point (or where the kill bar meets it)
    /// as a "v"; hides them while the aim shows no catch. The dots are kept and reused like the throw's.</summary>
    private void RenderSwing()
    {
        // Counts dots, not path points: a path of 5 points uses dots 0 to 3 and leaves shown at 4,
        // the index from which older dots are hidden. With no swing it stays 0 and all shown dots
        // go.
        int shown = 0;
        if (predictedSwing && swingDot != null)
        {
            float z = swingDot.transform.localPosition.Z;
            // The first point is the feet at the catch, under the character: no dot there.
            for (int i = 1; i < swingPath.Count; i++, shown++)
            {
                var at = new Vector3(swingPath[i].X, swingPath[i].Y, z);
                if (shown < swingDots.Count && swingDots[shown].Exists())
                {
                    // A living dot is moved and shown again, a destroyed one is replaced in its
                    // slot, and the list grows only when the path needs more dots than it holds.
                    swingDots[shown].transform.position = at;
                    swingDots[shown].SetActive(true);
                }
                else if (shown < swingDots.Count) swingDots[shown] = Instantiate(swingDot, at);
                else swingDots.Add(Instantiate(swingDot, at));
            }
        }
        HideSwingDots(shown);
        if (!predictedSwing || dipMark == null)
        {
            if (cDipMark != null && cDipMark.Exists()) cDipMark.SetActive(false);
            return;
        }
        var low = predictedDip.ReachesBar ? predictedDip.nearest : predictedDip.lowest;
        if (cDipMark == null || !cDipMark.Exists()) cDipMark = Instantiate(dipMark, new Vector3(low.X, low.Y, 0));
        cDipMark.SetActive(true);
        cDipMark.GetComponent<DipMark>()?.Show(low, predictedDip.ReachesBar);
    }

    /// <summary>
    /// Only dots shown last time need hiding: going from 9 dots to 6 hides indices 6 to 8 and
    /// records 6 for the next call.
    /// </summary>
    private void HideSwingDots(int from)
    {
        for (int i = from; i < shownSwingDots && i < swingDots.Count; i++)
            if (swingDots[i].Exists()) swingDots[i].SetActive(false);
        shownSwingDots = from;
    }

    /// <summary>Ends the current aim; throws unless released over the character.</summary>
    public void EndThrowRender()
    {
        clicking = tapping = padAiming = false;
        if (cThrowRenderer != null && cThrowRenderer.Exists()) Destroy(cThrowRenderer);
        if (cParaVertex != null && cParaVertex.Exists()) Destroy(cParaVertex);
        if (cStrikeMark != null && cStrikeMark.Exists()) Destroy(cStrikeMark);
        if (cDipMark != null && cDipMark.Exists()) Destroy(cDipMark);
        cThrowRenderer = cParaVertex = cStrikeMark = cDipMark = null;
        RemoveThrowPath();
        if (!alive) return;
        // Returning before cool is set makes a cancelled aim free: the next press can aim at once.
        if (IsOverCharacter(touchPoint)) return;
        cool = cooldown;
        game?.GetUIFunctions()?.InstructionsDismiss();
        // The kind is worked out afresh because the character may have moved since the last drawn
        // frame; the same kind then selects both the predicted path and the real throw.
        var kind = ThrowPath.KindOf(transform.position2D, Centre(), touchPoint, hParabolaConstraint);
        // What this very throw will strike, as the aim would show it now.
        ThrowPath.Fill(kind, Centre(), touchPoint, throwRadius, generatedThrowPath);
        Predict();
        PreviewSwing();
        switch (kind)
        {
            case ThrowPath.Kind.Up: ThrowUp(touchPoint); break;
            case ThrowPath.Kind.Straight: ThrowStraight(touchPoint); break;
            default: ThrowCurve(touchPoint); break;
        }
    }

    /// <summary>
    /// The path is built from the point as given; the ThrowCalc result serves only as the vertex,
    /// which decides the facing.
    /// </summary>
    public void ThrowCurve(Vector2 point) =>
        ThrowHook(GenThrowParabola(point), GrappleCalculations.ThrowCalc(Centre(), point, throwRadius));

    public void ThrowUp(Vector2 point) => ThrowHook(GenThrowUpPath(point), point);

    public void ThrowStraight(Vector2 point) => ThrowHook(GenStraight(point), point);

    public Vector2[] GenThrowParabola(Vector2 point) => Generated(point, FillThrowParabola);
    public Vector2[] GenThrowUpPath(Vector2 point) => Generated(point, FillThrowUpPath);
    public Vector2[] GenStraight(Vector2 point) => Generated(point, FillStraight);

    /// <summary>
    /// Each call returns a new array, so a flying hook's path is not changed when the next aim
    /// refills the shared list. The 128 is a starting capacity, not a limit on points.
    /// </summary>
    private static Vector2[] Generated(Vector2 point, Action<Vector2, List<Vector2>> fill)
    {
        var path = new List<Vector2>(128);
        fill(point, path);
        return path.ToArray();
    }

    private void FillThrowParabola(Vector2 point, List<Vector2> path) => ThrowPath.Curve(Centre(), point, throwRadius, path);
    private void FillThrowUpPath(Vector2 point, List<Vector2> path) => ThrowPath.Up(Centre(), point, throwRadius, path);
    private void FillStraight(Vector2 point, List<Vector2> path) => ThrowPath.Straight(Centre(), point, path);

    /// <summary>Creates the hook on <paramref name="path"/>; <paramref name="vertex"/> sets the facing.</summary>
    public void ThrowHook(Vector2[] path, Vector2 vertex)
    {
        // An empty path must stop here, as the hook is placed at its first point.
        if (hookObject == null || path.Length == 0) return;
        if (debugParabola) RenderParabola(path);
        hook = Instantiate(hookObject, new Vector3(path[0].X, path[0].Y, 0));
        var hs = hook.GetComponent<HookScript>();
        if (hs != null)
        {
            hs.setStanding(standing);
            hs.SetParabola(path);
            hs.setGrappler(this);
            hs.setExpiration(hookExpireTime);
        }
        if (transform.parent != null) hook.transform.SetParent(transform.parent, true);
        PlayOn(0, hookThrowSound);
        // Restarts the timer that the physics step counts up to hookExpireTime; the climb step
        // waits for it before turning a clinging character after a miss.
        timeSinceLastShot = 0;
        if (anim != null)
        {
            // This move changes animator flags only, so skipping it without an animator leaves the
            // movement flags correct.
            Transition(Move.Throw);
            if (transform.childCount > 0) transform.GetChild(0).localRotation = 0;
            if (sprite != null) sprite.flipX = vertex.X < transform.position.X;
        }
        // Lets a clinging character turn once more for this throw: the climb step turns it only
        // while missed is set and flipped is not.
        if (isHanging) flipped = false;
        missed = false;
    }

    /// <summary>Shows a dot at every point of the predicted path, each drawing the segment to the next point, and
    /// hides the last path's dots beyond its length (dots that stay shown are not hidden and shown again).</summary>
    public void RenderThrowPath()
    {
        if (parabolaPoint == null)
        {
            RemoveThrowPath();
            return;
        }
        var path = shownThrowPath;
        float z = parabolaPoint.transform.localPosition.Z;
        for (int i = 0; i < path.Count; i++)
        {
            var at = new Vector3(path[i].X, path[i].Y, z);
            SceneObject dot;
            if (i < renderThrowPoints.Count && renderThrowPoints[i].Exists())
            {
                dot = renderThrowPoints[i];
                dot.transform.position = at;
                dot.SetActive(true);
            }
            else
            {
                dot = Instantiate(parabolaPoint, at);
                if (i < renderThrowPoints.Count) renderThrowPoints[i] = dot;
                else renderThrowPoints.Add(dot);
            }
            // Faint when the throw would strike nothing within the radius.
            float alpha = predictedOutcome == StrikeMark.Outcome.Nothing ? 0.35f : 0.9f;
            var look = dot.GetComponent<SpriteRenderer>();
            if (look != null) look.color = new Color(1, 1, 1, alpha);
            var line = dot.GetComponent<LineRenderer>();
            if (line == null) continue;
            // The segment is half as opaque as its dot: 0.45 beside a dot of 0.9, or 0.175 beside
            // a faint one of 0.35.
            line.startColor = line.endColor = new Color(1, 1, 1, alpha / 2);
            // The last dot draws no segment.
            var next = i == path.Count - 1 ? at : new Vector3(path[i + 1].X, path[i + 1].Y, at.Z);
            line.SetPosition(0, at);
            line.SetPosition(1, next);
        }
        for (int i = path.Count; i < shownThrowPoints && i < renderThrowPoints.Count; i++)
            if (renderThrowPoints[i].Exists()) renderThrowPoints[i].SetActive(false);
        shownThrowPoints = path.Count;
    }

    /// <summary>Hides the prediction (its dots wait for the next one).</summary>
    public void RemoveThrowPath()
    {
        // Passing 0 hides every swing dot still shown; the lists keep their objects, so the next
        // prediction reuses them.
        HideSwingDots(0);
        if (cDipMark != null && cDipMark.Exists()) cDipMark.SetActive(false);
        for (int i = 0; i < shownThrowPoints && i < renderThrowPoints.Count; i++)
            if (renderThrowPoints[i].Exists()) renderThrowPoints[i].SetActive(false);
        shownThrowPoints = 0;
    }

    /// <summary>Collects a coin under the press; true when one was found.</summary>
    public bool CheckForCoins()
    {
        // Needs touchPoint to be the raw press position. Coins within 0.5 world units count, and
        // only the first one found is collected, even if several overlap.
        int n = scene.Physics.OverlapCircle(touchPoint, 0.5f, Layers.CoinsMask, overlapBuffer);
        coinCollision = n > 0 ? overlapBuffer[0] : null;
        if (coinCollision == null) return false;
        GatherCoin(coinCollision.gameObject);
        return true;
    }

    /// <summary>True when the press lands on a UI control.</summary>
    public bool CheckForUI()
    {
        // The UI is looked up by tag once and again only after it is gone. When none is found the
        // answer is false, so the press can start an aim.
        if (uiFunctions == null || !uiFunctions.gameObject.Exists())
            uiFunctions = FindWithTag(Tags.UICanvas)?.GetComponentInChildren<UIFunctions>();
        return uiFunctions != null && uiFunctions.IsOverUI(touchPoint);
    }

    /// <summary>Debug: a "Point" marker at every point of the path.</summary>
    public void RenderParabola(IReadOnlyList<Vector2> path)
    {
        var point = scene.Resources.Load("Point");
        if (point == null) return;
        // Every call adds new markers and keeps no reference to them, so they pile up while the
        // debug switch is on, notably from the swing step, which calls this each physics step.
        foreach (var p in path) Instantiate(point, new Vector3(p.X, p.Y, 0));
    }
}
