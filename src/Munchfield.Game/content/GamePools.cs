using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// The game scene's pools. Each pool joins <see cref="Create"/> as a <see cref="Pool"/> component on a
/// child of <c>parent</c> with its name, template and pre-warmed count set.
/// </summary>
internal static class GamePools
{
    public static Pool?[] Create(SceneObject parent) => [.. ArenaScene.Pools(parent)];
}
