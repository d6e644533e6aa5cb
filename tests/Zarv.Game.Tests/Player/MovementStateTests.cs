/*
 * Checks the player's movement flags and the animator's parameters, which MovementState.Apply
 * changes in one call. The tests feed it moves by name and compare both sides afterwards, without
 * a scene or a running player. Two further tests cover the wait of the climb pose for the throw
 * animation and the states that the character models must offer.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Player;

public sealed class MovementStateTests
{
    // Flags as "swinging climbing standing falling hanging" initials (s c t f h, '-' for off); the character
    // animator's flags as "Idle Climbing Swinging Hanging" initials (I C S H, '-' off, '?' never written).
    [Theory]
    [InlineData("Spawn", "--t--", "????")]
    [InlineData("Spawn StartSwing Swing", "s----", "?-S-")]
    [InlineData("Spawn StartSwing Swing Land Climb", "-c---", "?---")]
    [InlineData("Spawn StartSwing Swing Land Climb ClimbPose ReachTop", "--t--", "?---")]
    [InlineData("Spawn StartSwing Swing Land Climb Cling ClingPose", "-c--h", "?--H")]
    [InlineData("Spawn StartSwing Swing Land Climb Cling StartSwing", "-----", "?---")]
    [InlineData("Spawn Reset Fall", "---f-", "----")]
    [InlineData("Spawn Reset Fall BreakFall", "-----", "----")]
    [InlineData("Spawn Throw", "--t--", "--?-")]
    [InlineData("Spawn Reset Die", "-----", "----")]
    [InlineData("Spawn StandPose", "--t--", "I???")]
    public void Each_move_sets_its_flags_and_the_animator_flags_together(string moves, string flags, string animFlags)
    {
        // State and animator start fresh for each row, so the expected flags are the sum of the
        // listed moves. For example, Cling adds hanging to climbing, and a following StartSwing
        // clears both.
        var state = new MovementState();
        var anim = new Animator();
        foreach (var m in moves.Split(' ')) state.Apply(Enum.Parse<Move>(m), anim);

        string got = string.Concat(
            state.swinging ? 's' : '-', state.climbing ? 'c' : '-', state.isStanding ? 't' : '-',
            state.isFalling ? 'f' : '-', state.isHanging ? 'h' : '-');
        Assert.Equal(flags, got);
        // The order must match the columns of animFlags: in "?--H" the last letter stands for
        // Hanging.
        var names = new[] { CharacterAnim.Idle, CharacterAnim.Climbing, CharacterAnim.Swinging, CharacterAnim.Hanging };
        for (int i = 0; i < names.Length; i++)
        {
            if (animFlags[i] == '?') continue;
            // Read from left to right: the expected value is "the letter is not '-'", and that is
            // compared with the animator's flag.
            Assert.True(animFlags[i] != '-' == anim.GetBool(names[i]), $"{names[i]} after {moves}");
        }
    }

    [Theory]
    [InlineData("Throw", CharacterAnim.Shoot)]
    [InlineData("Fall", CharacterAnim.Kill)]
    [InlineData("Die", CharacterAnim.Kill)]
    public void Throwing_falling_and_dying_fire_their_trigger(string move, string trigger)
    {
        var anim = new Animator();
        // A new state with no Spawn before it shows that the trigger comes from the move itself.
        new MovementState().Apply(Enum.Parse<Move>(move), anim);
        Assert.True(anim.IsTriggerSet(trigger));
        Assert.False(anim.GetBool(CharacterAnim.Idle));
    }

    [Fact]
    public void The_climb_pose_waits_for_the_throw_animation_to_end()
    {
        var c = new AnimatorController("test");
        // One state, one second long and also the default, so the animator is in the throw
        // animation from the start.
        c.AddState(CharacterAnim.Grapple, 1f);
        c.SetDefaultState(CharacterAnim.Grapple);
        var anim = new SceneObject("Character").AddComponent<Animator>();
        anim.controller = c;
        var state = new MovementState();
        state.Apply(Move.ClimbPose, anim);
        Assert.False(anim.GetBool(CharacterAnim.Climbing));
        // Jumps to time 1, the end of the animation, without running any frames. The same move
        // then sets the flag it held back before, so the pose has to be applied again until it
        // takes.
        anim.Play(CharacterAnim.Grapple, 0, 1f);
        state.Apply(Move.ClimbPose, anim);
        Assert.True(anim.GetBool(CharacterAnim.Climbing));
    }

    [Fact]
    public void Every_character_model_answers_the_whole_vocabulary()
    {
        foreach (var model in GameContent.Instance.Player.Characters)
        {
            // The animator may sit on a child of the model, so the search goes down the hierarchy.
            var anim = model.GetComponentInChildren<Animator>();
            Assert.NotNull(anim);
            foreach (var state in new[] { CharacterAnim.Idle, CharacterAnim.Climbing, CharacterAnim.Swinging, CharacterAnim.Hanging, CharacterAnim.Grapple, CharacterAnim.Fall })
                Assert.True(anim!.HasState(state), $"{model.name} lacks {state}");
        }
    }
}
