/*
 * Pins the spawner's cooldown for given crowd sizes; exactly 100 members still get the short 0.5,
 * so the slowdown begins only above that.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

public class SpawnerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    [Theory]
    [InlineData(90, 0.5f)]
    [InlineData(100, 0.5f)]
    [InlineData(120, 1.0f)]
    [InlineData(250, 2.5f)]
    public void TheCooldownSlowsDownPastAHundredMembers(int members, float expected)
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();

        Assert.Equal(expected, spawner.Cooldown(members), 5);
    }
}
