/*
 * Checks the look-ups of `CustomList`: names are matched exactly, the first of two equal names
 * wins, and a miss gives null. Each test builds its own list through `MakeList`, so no state
 * passes between them.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

public sealed class CustomListTests
{
    private static Sprite MakeSprite(string name) => new(name, new Texture(1, 1), 0, 0, 1, 1, Vector2.Zero);

    /// <summary>
    /// The two "Gold" sprites are separate objects handed out so a test can tell by reference which
    /// was found. The ropes differ only in case, so a look-up that ignored case would return
    /// "Chain" for "chain" and fail.
    /// </summary>
    private static CustomList MakeList(out Sprite firstGold, out Sprite secondGold)
    {
        var obj = new SceneObject("CustomizationOptions");
        var list = obj.AddComponent<CustomList>();
        firstGold = MakeSprite("Gold");
        secondGold = MakeSprite("Gold");
        list.hooks = new[] { MakeSprite("Iron"), firstGold, secondGold };
        list.characters = new[] { new SceneObject("Scout"), new SceneObject("Ninja") };
        list.ropes = new[] { new Material("Chain", Color.white), new Material("chain", Color.white) };
        return list;
    }

    [Fact]
    public void ANameSharedByTwoEntriesFindsTheFirst()
    {
        var list = MakeList(out var first, out var second);
        Assert.Same(first, list.GetHook("Gold"));
        Assert.NotSame(second, list.GetHook("Gold"));
    }

    /// <summary>
    /// "gold" misses because the list holds only "Gold"; a null name must give null too, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Silver")]
    [InlineData("gold")]
    [InlineData("")]
    [InlineData(null)]
    public void ANameThatMatchesNothingFindsNone(string? name)
    {
        var list = MakeList(out _, out _);
        Assert.Null(list.GetHook(name));
        Assert.Null(list.GetCharacter(name));
        Assert.Null(list.GetRope(name));
    }

    [Fact]
    public void CharactersAndRopesAreFoundByExactName()
    {
        var list = MakeList(out _, out _);
        Assert.Same(list.characters[1], list.GetCharacter("Ninja"));
        Assert.Same(list.ropes[1], list.GetRope("chain"));
        Assert.Same(list.ropes[0], list.GetRope("Chain"));
    }
}
