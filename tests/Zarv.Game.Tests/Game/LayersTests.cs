/*
 * Checks the physics layers that Layers.Configure sets up on a headless world by reading back each
 * name's index and a choice of layer pairs from the contact matrix.
 */
using Zarv.Engine.Headless;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.Game;

public sealed class LayersTests
{
    [Fact]
    public void Configure_names_the_game_layers_on_the_world_and_sets_which_meet()
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        Assert.Equal(-1, physics.Layers.IndexOf("Obstacles")); // a bare world knows only Default
        Layers.Configure(physics);
        Layers.Configure(physics); // a second scene build names them again without complaint
        // Each name must give back the index in its constant, because the contact checks below
        // address layers by index alone.
        var named = new (string name, int index)[]
        {
            ("Default", Layers.Default), ("Obstacles", Layers.Obstacles), ("Coins", Layers.Coins),
            ("EnemyRayCast", Layers.EnemyRayCast), ("Hook", Layers.Hook), ("PlayerSprite", Layers.PlayerSprite),
            ("Magnet", Layers.Magnet), ("Display", Layers.Display),
        };
        foreach (var (name, index) in named) Assert.Equal(index, physics.Layers.IndexOf(name));

        // Pairs of both outcomes are checked, so a matrix left wholly on or wholly off would fail.
        // Magnet is the telling one: it meets Coins but passes through Default.
        Assert.False(physics.GetLayerContact(Layers.Obstacles, Layers.Obstacles));
        Assert.False(physics.GetLayerContact(Layers.Hook, Layers.Coins));
        Assert.True(physics.GetLayerContact(Layers.Magnet, Layers.Coins));
        Assert.False(physics.GetLayerContact(Layers.Magnet, Layers.Default));
        Assert.False(physics.GetLayerContact(Layers.Display, Layers.Default));
        Assert.True(physics.GetLayerContact(Layers.Default, Layers.Obstacles));
    }
}
