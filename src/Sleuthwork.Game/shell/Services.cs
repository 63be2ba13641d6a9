using Sleuthwork.Engine;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The game's one way to reach another system: the running world's service registry. A manager
/// provides itself when it wakes and withdraws when it goes, so each <c>Instance</c> property is
/// just <c>Services.Find&lt;T&gt;()</c>, and the interfaces the gameplay talks to (music, dialogue,
/// inventory…) are looked up the same way. Tests provide their fakes here too. What the running game
/// must have is listed in <see cref="GameServices"/> and checked once Core and the gameplay scene stand.
/// </summary>
public static class Services
{
    /// <summary>The running world's provider of <typeparamref name="T"/>, or none (no world, or nobody provides it).</summary>
    public static T? Find<T>() where T : class =>
        GameContext.HasWorld ? GameContext.World.GetService<T>() : null;

    /// <summary>
    /// Makes <paramref name="service"/> the provider of <typeparamref name="T"/> (the last one wins):
    /// a component in its own world, which may not yet be the running one while a scene is built;
    /// anything else (a test's fake) in the running world.
    /// </summary>
    public static void Provide<T>(T service) where T : class => WorldOf(service).SetService(service);

    /// <summary>Stops <paramref name="service"/> providing <typeparamref name="T"/>; a newer provider stays.</summary>
    public static void Withdraw<T>(T service) where T : class
    {
        var world = WorldOf(service);
        if (ReferenceEquals(world.GetService<T>(), service)) world.SetService<T>(null!);
    }

    private static Engine.World WorldOf(object service) => service is Component c ? c.World : GameContext.World;
}
