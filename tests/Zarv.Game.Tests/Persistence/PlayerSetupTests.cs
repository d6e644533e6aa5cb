/*
 * Checks how `PlayerSetup` turns the power-up tiers of a save record into values, and how it
 * stores the chosen loadout. A value is found in two steps: the power-up's number picks a row of
 * the tier table, and the stored tier picks one of its six columns. `PlayerSetup` keeps tiers and
 * loadout in static state, which `SaveFixture` resets around each test, so each test sets what it
 * needs.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

[Collection("StaticServices")]
public sealed class PlayerSetupTests : SaveFixture
{
    private static Sprite MakeSprite(string name) => new(name, new Texture(1, 1), 0, 0, 1, 1, Vector2.Zero);

    [Fact]
    public void TheTierTableHoldsSixValuesPerRow()
    {
        var table = PlayerSetup.GetPowerTeirData();
        Assert.Equal(5, table.Count);
        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 50f, 60f }, table[(int)PowerupTeir.rocketBootsDuration]);
        Assert.Equal(new[] { 10f, 15f, 20f, 25f, 30f, 40f }, table[(int)PowerupTeir.coinMultiplierDuration]);
        Assert.Equal(new[] { 1.5f, 2f, 2.5f, 3f, 3.5f, 4f }, table[(int)PowerupTeir.coinMultiplierPower]);
        Assert.Equal(new[] { 10f, 15f, 20f, 25f, 30f, 40f }, table[(int)PowerupTeir.shieldDuration]);
        Assert.Equal(new[] { 5f, 10f, 15f, 20f, 25f, 30f }, table[(int)PowerupTeir.magnetDuration]);
    }

    /// <summary>
    /// A new record holds five zero tiers, so the expected numbers are the first column of the
    /// table, read row by row.
    /// </summary>
    [Fact]
    public void ANewRecordsTiersGiveTheTierZeroValues()
    {
        PlayerSetup.SetPowerupLevels(SaveSystem.Load().powerUps);
        var values = Enumerable.Range(0, 5).Select(PlayerSetup.GetPowerValue);
        Assert.Equal(new[] { 10f, 10f, 1.5f, 10f, 5f }, values);
    }

    /// <summary>
    /// Tier 5 is the last of six columns, so row 2 gives 4. Row 0 was not upgraded and stays at its
    /// first value, 10.
    /// </summary>
    [Fact]
    public void TheHighestTierGivesTheLastValue()
    {
        SaveSystem.SetPowerUpgrade((int)PowerupTeir.coinMultiplierPower, 5);
        PlayerSetup.SetPowerupLevels(SaveSystem.Load().powerUps);
        Assert.Equal(5f, PlayerSetup.GetPowerupTeir(2));
        Assert.Equal(4f, PlayerSetup.GetPowerValue(2));
        Assert.Equal(10f, PlayerSetup.GetPowerValue(0));
    }

    /// <summary>
    /// The list is changed after it was handed over, and tier 3 of the shield row, 25, must show at
    /// once. A copy taken in `SetPowerupLevels` would still give 10.
    /// </summary>
    [Fact]
    public void TheTierListIsSharedNotCopied()
    {
        var levels = SaveSystem.Load().powerUps;
        PlayerSetup.SetPowerupLevels(levels);
        levels[(int)PowerupTeir.shieldDuration] = 3;
        Assert.Equal(25f, PlayerSetup.GetPowerValue((int)PowerupTeir.shieldDuration));
    }

    [Theory]
    [InlineData("2", 15f)]      // a text entry is parsed like any other
    [InlineData("2.9", 15f)]    // a fractional tier is truncated toward zero
    [InlineData(9, 30f)]        // beyond the table: the highest tier
    [InlineData(-3, 5f)]        // below it: tier 0
    [InlineData("many", 5f)]    // not a number: tier 0
    public void OddTierEntriesStayInsideTheTable(object entry, float expected)
    {
        // The entry under test goes in the fifth place, the magnet's row, whose values run from 5
        // to 30 in steps of 5.
        PlayerSetup.SetPowerupLevels(new List<object> { 0, 0, 0, 0, entry });
        Assert.Equal(expected, PlayerSetup.GetPowerValue((int)PowerupTeir.magnetDuration));
    }

    /// <summary>
    /// No tiers are set here, so a known row falls back to its first value. A number just outside
    /// the five rows gives 0 and must not throw.
    /// </summary>
    [Fact]
    public void WithoutTiersOrForAnUnknownValueNothingBreaks()
    {
        Assert.Equal(10f, PlayerSetup.GetPowerValue(0));
        Assert.Equal(0f, PlayerSetup.GetPowerValue(5));
        Assert.Equal(0f, PlayerSetup.GetPowerValue(-1));
    }

    /// <summary>
    /// The saved names are those of the objects themselves, read back from the file, while the
    /// getters must return the very same objects.
    /// </summary>
    [Fact]
    public void SaveSelectionsWritesTheCurrentLoadoutsNames()
    {
        var character = new SceneObject("Ninja");
        var sprite = MakeSprite("hook_gold");
        var rope = new Material("rope_chain", Color.white);
        PlayerSetup.SetCharacter(character);
        PlayerSetup.SetHookSprite(sprite);
        PlayerSetup.SetRope(rope);

        PlayerSetup.SaveSelections();

        Assert.Same(character, PlayerSetup.GetCharacter());
        Assert.Same(sprite, PlayerSetup.GetHookSprite());
        Assert.Same(rope, PlayerSetup.GetRope());
        var s = SaveSystem.Load();
        Assert.Equal(("Ninja", "hook_gold", "rope_chain"), (s.selectedCharacter, s.selectedHook, s.selectedRope));
    }
}
