using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>Movement: swing, landing, climbing, clinging, standing and falling.</summary>
public sealed partial class PlayerScript
{
    public override void onPhysicsStep()
    {
        // A pause returns before the timers as well, so hook expiry and powerups stand still with
        // the character.
        if (game == null || game.getPaused()) return;
        if (!alive)
        {
            MoveTowards(fallPoint, 2 * fallSpeed);
            return;
        }
        // The score is the greatest height above the spawn point, so dropping does not lower it:
        // from a start at Y 2, reaching Y 12 gives 10.
        float height = transform.position.Y - startingYPos;
        if (height > game.GetScore()) game.setScore(height);

        // The rocket boots clear control, so during their flight these steps are skipped and
        // powerFlight alone moves the character.
        if (control && !game.getPaused())
        {
            SwingStep();
            // Tested after SwingStep, so an arc that stops in this step also lands in this step.
            if (calc != null && !calc.isRunning() && swinging) Land();
            if (climbing) ClimbStep();
            if (isStanding) StandStep();
        }

        if (timeSinceLastShot < hookExpireTime) timeSinceLastShot += Time.fixedDeltaTime;
        checkPowerups();
    }

    private void SwingStep()
    {
        if (calc == null || !calc.isRunning()) return;
        if (targetHookPoint == null || !targetHookPoint.Exists())
        {
            ResetState();
            Fall();
            return;
        }
        // Rebuilt every step because the anchor is a child of what the hook struck and can move
        // with it.
        GenerateSwingParabola(targetHookPoint);
        if (debugParabola) RenderParabola(parabola);
        calc.ProcessArc(parabola);
        var pos = transform.position2D;
        if (targetHook != null && targetHook.Exists() && spriteObj != null && spriteObj.Exists())
        {
            var up = Transform.Rotate(Vector2.UnitY, spriteObj.transform.rotation);
            var toHook = targetHook.transform.position2D - pos;
            // The vector to the hook keeps its length, so a far hook turns the sprite faster.
            // Upright with a hook 4 units to the right, the blend is (0.4, 0.9), a tilt of about
            // 24 degrees; at 1 unit it is only about 6.
            SetUp(spriteObj.transform, Vector2.Lerp(up, toHook, 0.1f));
        }
        if (sprite != null)
        {
            // Right when the hook lies right; otherwise the swing's path decides (a newer hook flying left does not
            // turn a character swinging right).
            if (hook != null && hook.Exists() && hook.transform.position.X - pos.X > 0) sprite.flipX = false;
            else if (parabola.Count > 0) sprite.flipX = !(parabola[^1].X > pos.X);
        }
    }

    private void Land()
    {
        // Set before setupClimb, which reads the tag of standing to choose the sound.
        standing = calc!.getColOther();
        sCol = standing?.gameObject.GetComponent<Collider>();
        Transition(Move.Land);
        if (spriteObj != null && spriteObj.Exists()) spriteObj.transform.localRotation = 0;
        // Only the hook this swing hung on is removed; a newer one already thrown flies on.
        if (hook != null && hook == targetHook && hook.Exists()) Destroy(hook);
        setupClimb();
        FeelLanded();
        var data = standing?.gameObject.GetComponent<ObstacleData>();
        if (data != null)
        {
            if (sprite != null)
            {
                // 1 faces right and -1 faces left; any other value keeps the way the swing left
                // the sprite facing.
                if (data.dir == 1) sprite.flipX = false;
                else if (data.dir == -1) sprite.flipX = true;
            }
            data.setVisited(true);
        }
    }

    private void ClimbStep()
    {
        var standingObj = standing != null && standing.gameObject.Exists() ? standing.gameObject : null;
        var data = standingObj?.GetComponent<ObstacleData>();
        // Decided anew each step: a building can only be climbed while the game is active, so a
        // character clinging to one starts to climb when that changes.
        bool climbable = standingObj != null &&
            (standingObj.TagContains(Tags.Climbable) || (game!.getActive() && data != null && data.building));
        if (climbable)
        {
            // One request per hold; setupSwing clears the flag for the next one.
            if (!requestedPowerup)
            {
                var platform = standingObj!.GetComponent<PowerupGenerator>();
                if (platform != null)
                {
                    platform.RequestPowerup();
                    requestedPowerup = true;
                }
            }
            var g = standingObj!.GetComponent<GravityScript>();
            if (g != null && g.trapObstacle) g.setupTrap();
            Transition(Move.ClimbPose);
            obstacleTop = GetObstacleTop();
            MoveTowards(obstacleTop, climbSpeed);
            var climbSource = audioPlayer[1];
            if (climbSource != null && climbSource.enabled && !climbSource.isPlaying) climbSource.Play();
            FeelClimbing();
            var p = transform.position;
            // Exact equality can be reached because MoveTowards assigns the target itself once it
            // is within climbSpeed, and writes Z as 0. With 0.05 left and a speed of 0.12, the
            // step lands on the top.
            if (p.X == obstacleTop.X && p.Y == obstacleTop.Y && p.Z == 0)
                Transition(Move.ReachTop);
        }
        else if (standingObj != null)
        {
            var g = standingObj.GetComponent<GravityScript>();
            if (g != null && g.trapObstacle) g.setupTrap();
            Transition(Move.Cling);
            // The hang point is a child of the held object, so copying its position each step
            // carries the character along when that object moves. It is kept until the next swing
            // destroys it.
            if (hangPoint == null || !hangPoint.Exists())
            {
                hangPoint = scene.Create("Hangpoint");
                hangPoint.transform.position = transform.position;
                hangPoint.transform.SetParent(standingObj.transform, true);
            }
            transform.position = hangPoint.transform.position;
            if (anim != null && (hook == null || !hook.Exists()))
            {
                Transition(Move.ClingPose);
                if (missed && !flipped && timeSinceLastShot >= hookExpireTime)
                {
                    if (sprite != null) sprite.flipX = (data?.dir ?? 0) < 0;
                    flipped = true;
                }
            }
        }
        else Fall();
    }

    private void StandStep()
    {
        if (standing != null && standing.gameObject.Exists())
        {
            // Only an object with a GravityScript is followed, by up to 1 unit a step; on anything
            // else the character stays where it is.
            if (standing.gameObject.GetComponent<GravityScript>() != null)
            {
                obstacleTop = GetObstacleTop();
                MoveTowards(obstacleTop, 1);
                if ((hook == null || !hook.Exists()) && anim != null) Transition(Move.StandPose);
            }
        }
        else Fall();
    }

    /// <summary>Drops the swing and climb states and the hook.</summary>
    public void ResetState()
    {
        // Leaves standing and the swing anchor alone: Fall clears the first and setupSwing
        // replaces the second.
        Transition(Move.Reset);
        calc?.stopRunning();
        if (hook != null && hook.Exists()) Destroy(hook);
        if (spriteObj != null && spriteObj.Exists()) spriteObj.transform.localRotation = 0;
    }

    /// <summary>A good catch: starts a swing on <paramref name="h"/>, which struck <paramref name="dest"/>.</summary>
    public void setupSwing(SceneObject h, Collider dest)
    {
        targetHook = h;
        var pos = transform.position2D;
        var hp = h.transform.position2D;
        // Lowest point of the swing: halfway across, and below the start by half the horizontal
        // distance. From (0, 10) to a hook at (4, 14) it is (2, 8).
        swingVertex = new Vector2((pos.X + hp.X) / 2, pos.Y - MathF.Abs(hp.X - pos.X) / 2);
        swingStartPos = pos;
        if (targetHookPoint != null && targetHookPoint.Exists()) Destroy(targetHookPoint);
        // A separate anchor tied to the struck collider keeps the swing's target even after the
        // hook itself is destroyed.
        targetHookPoint = scene.Create("HookPoint");
        targetHookPoint.transform.position = new Vector3(hp.X, hp.Y, 0);
        targetHookPoint.transform.SetParent(dest.transform, true);
        Transition(Move.StartSwing);
        if (hangPoint != null && hangPoint.Exists()) Destroy(hangPoint);
        hangPoint = null;
        // Clears the fall speeds, so gravity does not pull against the arc.
        BreakFall();
        if (col != null) calc?.setArcParams(col);
        h.GetComponent<ArcProcessor>()?.disengageTempLock();
        // Needs standing, so both this and lastStanding come before it is cleared.
        if (standing != null && standing.gameObject.Exists()) PushLastObstacle();
        lastStanding = standing;
        standing = null;
        requestedPowerup = false;
        PlayOn(0, swingSound);
    }

    /// <summary>Fills <see cref="parabola"/> with this step's swing path towards <paramref name="h"/>.</summary>
    private void GenerateSwingParabola(SceneObject h) => parabolaTarget = SwingPath(h.transform.position2D, parabola);

    /// <summary>Fills <paramref name="into"/> with the swing path towards hook point <paramref name="t"/>; returns
    /// the point it ends at.</summary>
    private Vector2 SwingPath(Vector2 t, List<Vector2> into)
    {
        if (swingStartPos.X > t.X - 0.05f && swingStartPos.X < t.X + 0.05f)
        {
            into.Clear();
            into.Add(swingStartPos);
            into.Add(new Vector2(t.X, t.Y - 1));
            return t;
        }
        var end = new Vector2(t.X, t.Y - 0.3f);
        GrappleCalculations.SwingParabola(swingStartPos, end, new Vector3(swingVertex, 0), 0.05f, into);
        return end;
    }

    private readonly List<Vector2> trackPath = new(256);
    private Vector2[] feetTrack = Array.Empty<Vector2>();

    /// <summary>Where the feet will be 0, 1, 2 ... steps on while the character's own movement carries them and
    /// nothing stops it: the swing step's path, rebuilt each step towards the hook point as its obstacle moves, or
    /// a fall's drop; empty when a footing carries them instead (it tells its own motion). A hook thrown now
    /// strikes, and is judged, against the feet where they are by then.</summary>
    public ReadOnlyMemory<Vector2> FeetTrack()
    {
        if (!alive || !control) return default;
        float dt = Time.fixedDeltaTime > 0 ? Time.fixedDeltaTime : 0.02f;
        int steps = (int)MathF.Ceiling(hookExpireTime / dt) + 2;
        var feet = transform.position2D;
        if (swinging && calc != null && calc.isRunning() && targetHookPoint != null && targetHookPoint.Exists())
        {
            if (feetTrack.Length < steps) feetTrack = new Vector2[steps];
            var g = targetHookPoint.transform.parent?.gameObject.GetComponent<GravityScript>();
            var v = g != null && g.isActiveAndEnabled ? new Vector2(g.horizontalSpeed, -g.fallSpeed) : Vector2.Zero;
            var at = targetHookPoint.transform.position2D;
            var (index, moved, last) = calc.HeadingState;
            feetTrack[0] = feet;
            for (int t = 1; t < steps; t++)
            {
                // The character steps before the obstacles that came after it: in a step its hook point is where
                // the last step left it.
                SwingPath(at + v * (t - 1), trackPath);
                last = calc.Heading(feet, trackPath, ref index, ref moved, last);
                if (float.IsFinite(last.X) && float.IsFinite(last.Y)) feet = last;
                feetTrack[t] = feet;
            }
            // The swing ends where the character's box meets an obstacle; from there the feet climb it to its top
            // or cling to it, as the climb step moves them, carried as it falls and drifts.
            swingPreview ??= SwingPreview.For(this);
            int landed = swingPreview.Landing(scene, feetTrack.AsSpan(0, steps), lastHooked, lastStanding, swingThrough, out var stop, out var on);
            var onData = on?.gameObject.GetComponent<ObstacleData>();
            var carried = on != null ? StrikePredictor.VelocityOf(on) : Vector2.Zero;
            bool climbs = on != null && onData != null && (on.gameObject.TagContains(Tags.Climbable) || game != null && game.getActive() && onData.building);
            var top = onData != null ? onData.getTop() - new Vector2(0, onData.building ? 0 : standMerge) : stop;
            feet = stop;
            for (int t = landed; t < steps; t++)
            {
                if (t > landed) feet = climbs ? ArcProcessor.MoveTowards(feet, top + carried * t, climbSpeed) : feet + carried;
                feetTrack[t] = feet;
            }
            return feetTrack.AsMemory(0, steps);
        }
        var own = GetComponent<GravityScript>();
        if (standing == null && own != null && own.isActiveAndEnabled && (own.fallSpeed != 0 || own.horizontalSpeed != 0))
        {
            if (feetTrack.Length < steps) feetTrack = new Vector2[steps];
            var v = new Vector2(own.horizontalSpeed, -own.fallSpeed);
            for (int t = 0; t < steps; t++) feetTrack[t] = feet + v * t;
            return feetTrack.AsMemory(0, steps);
        }
        return default;
    }

    private void setupClimb()
    {
        Transition(Move.Climb);
        BreakFall();
        if (standing != null && standing.gameObject.TagContains(Tags.Climbable))
        {
            // Source 0 carries the swing and fall sounds, which stop here; climbing has source 1
            // to itself.
            var s0 = audioPlayer[0];
            if (s0 != null && s0.enabled) s0.Stop();
            PlayOn(1, climbingSound);
        }
    }

    /// <summary>
    /// Hands the drop to GravityScript, with xDelta as the sideways drift. A caller that wants
    /// drift sets xDelta first, and BreakFall sets it back to 0.
    /// </summary>
    private void Fall()
    {
        var g = GetComponent<GravityScript>();
        if (g != null)
        {
            g.fallSpeed = fallSpeed;
            g.horizontalSpeed = xDelta;
        }
        standing = null;
        // The climb and stand steps ask for a fall every step while nothing holds the character; the drop goes on,
        // but its sound and animation start once, not again each step.
        if (isFalling) return;
        Transition(Move.Fall);
        PlayOn(0, fallingSound);
    }

    private void BreakFall()
    {
        var g = GetComponent<GravityScript>();
        if (g != null)
        {
            g.fallSpeed = 0;
            g.horizontalSpeed = 0;
        }
        Transition(Move.BreakFall);
        xDelta = 0;
    }

    /// <summary>Knocks the character off whatever it holds; it falls drifting by <paramref name="hSpeed"/> per step.</summary>
    public void Knock(float hSpeed)
    {
        if (immunity || !alive) return;
        ResetState();
        xDelta = hSpeed;
        Fall();
        // Source 2, so the falling sound that Fall started on source 0 is not cut off.
        PlayOn(2, knockSound);
        FeelKnocked();
    }

    /// <summary>The one place the movement flags and the character's animator flags change.</summary>
    private void Transition(Move move) => movement.Apply(move, anim);

    /// <summary>
    /// A building is stood on at its exact top, while other obstacles are entered by standMerge: a
    /// top at Y 8 gives 7.9.
    /// </summary>
    private Vector2 GetObstacleTop()
    {
        var data = standing?.gameObject.GetComponent<ObstacleData>();
        return data != null && data.building ? CalcBuildingTop() : CalcObstacleTop();
    }

    private Vector2 CalcBuildingTop() => standing?.gameObject.GetComponent<ObstacleData>()?.getTop() ?? transform.position2D;

    private Vector2 CalcObstacleTop()
    {
        var top = standing?.gameObject.GetComponent<ObstacleData>()?.getTop() ?? transform.position2D;
        return new Vector2(top.X, top.Y - standMerge);
    }

    private void PushLastObstacle()
    {
        var obj = standing!.gameObject;
        var g = obj.GetComponent<GravityScript>();
        var d = obj.GetComponent<ObstacleData>();
        // Only an object that is already falling and may be pushed reacts to the jump.
        if (g == null || g.unpushable || g.fallSpeed == 0 || d == null) return;
        g.fallSpeed += pushStrength / d.mass;
        float centreX = sCol != null && sCol.gameObject.Exists() ? sCol.bounds.center.X : standing.bounds.center.X;
        obSpinDir = transform.position.X < centreX ? 1 : -1;
        // The fourth power makes mass count heavily. With a strength of 0.02, mass 1 gives 2 / 16
        // = 0.125 and mass 2 gives 2 / 256, about 0.008. Jumping from left of the centre gives a
        // positive spin.
        g.spinSpeed = obSpinDir * pushStrength * 100 / MathF.Pow(2 * d.mass, 4);
        g.pushed = true;
    }
}
