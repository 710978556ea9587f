/*
 * Registers the game's scenes in a headless host and checks that build indices 0 to 7 are present
 * and that the two online scenes have their expected names.
 */
using Curbside.Engine;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.SceneList;

public sealed class GameScenesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_shipped_build_index_has_a_scene_and_the_online_ones_go_by_their_names()
    {
        GameScenes.RegisterAll();
        // ToDictionary throws on a repeated key, so two scenes sharing a build index fail here.
        var registered = SceneManager.Registered.ToDictionary(d => d.BuildIndex, d => d.Name);
        for (int index = 0; index <= 7; index++)
        {
            Assert.True(registered.ContainsKey(index), $"no scene at build index {index}");
        }

        Assert.Equal("Multiplayer", registered[6]);
        Assert.Equal("MultiplayerFree", registered[7]);
    }
}
