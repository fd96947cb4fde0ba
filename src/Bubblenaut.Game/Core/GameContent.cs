/*
 * Builds the registry that maps the names used in content files to component types, and loads the
 * content database through it. CreateTypes starts from the engine's types and lets each area of
 * the game add its own; Load hands that registry to the database, then checks the loaded result as
 * a whole before returning it.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Scenery;
using Bubblenaut.Game.Players.Input;
using Bubblenaut.Game.UI.Markers;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Core;

/// <summary>The content types the game's files may name: the engine's own, then the game's.</summary>
public static class GameContent
{
    /// <summary>
    /// Makes a new registry on every call, so callers share none. Names come from nameof, so
    /// renaming a registered class also changes the name content files must use.
    /// </summary>
    public static ContentTypeRegistry CreateTypes()
    {
        var types = new ContentTypeRegistry().RegisterEngineTypes();
        types.Register<Sandbox.SandboxScatter>(nameof(Sandbox.SandboxScatter))
            .Register<Sandbox.SandboxSpin>(nameof(Sandbox.SandboxSpin))
            .Register<Sandbox.SandboxCounter>(nameof(Sandbox.SandboxCounter))
            .Register<Sandbox.SandboxGround>(nameof(Sandbox.SandboxGround));
        types.RegisterCore().RegisterCamera().RegisterInput().RegisterViews().RegisterServices()
            .RegisterBubbles().RegisterResources().RegisterDesk().RegisterRevival().RegisterCombat().RegisterPlayer().RegisterMining().RegisterBonus().RegisterScenery();
        // The return values can be dropped because each call adds to the registry held in types.
        types.RegisterMarkers();
        types.RegisterProduction();
        types.RegisterWorkers();
        types.RegisterDrills();
        types.RegisterGoals();
        types.RegisterAuthoring();
        return types;
    }

    /// <summary>
    /// Loads and checks every shipped content file, then the rules that tie a tree's objects together
    /// (<see cref="Authoring.AuthoredRules"/>); throws <see cref="ContentException"/> listing every fault.
    /// </summary>
    public static ContentDatabase Load(string? contentRoot = null)
    {
        // A null root falls back to the folder ContentLocator finds.
        var content = ContentDatabase.Load(contentRoot ?? ContentLocator.Find(), CreateTypes());
        // Needs the loaded database, so it runs second; if loading throws, these rules are not
        // reached.
        var faults = Authoring.AuthoredRules.Check(content);
        if (faults.Count > 0) throw new ContentException(faults);
        return content;
    }
}
