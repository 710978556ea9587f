using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Bench;

/// <summary>
/// One scene the benchmark measures: every registered scene, the garage over the menu, the level
/// scenes at a first and a last level with the automatic driver on, and the last night level with every lamp of every car
/// lit besides the lamp posts and signs (the most lights any scene has). A scene that takes a while to be
/// what a player sees (a room, reached over the network) says when it is ready, and how to leave it.
/// </summary>
internal sealed record BenchScene(string Name, Action Load, Func<bool>? Ready = null, Action? Leave = null)
{
    public static List<BenchScene> All()
    {
        var scenes = new List<BenchScene>();
        var levelScenes = ModeRegistry.All.Where(m => m.IsBuilt && m.HasLevels).Select(m => m.BuildIndex).ToHashSet();
        foreach (var definition in SceneManager.Registered.OrderBy(d => d.BuildIndex))
        {
            if (RoomVisit.For(definition.BuildIndex, $"{definition.BuildIndex} {definition.Name}") is { } room)
            {
                scenes.Add(room);
            }
            else if (!levelScenes.Contains(definition.BuildIndex))
            {
                scenes.Add(new BenchScene($"{definition.BuildIndex} {definition.Name}", () => SceneManager.LoadScene(definition.BuildIndex)));
            }

            if (definition.BuildIndex == MenuScene.BuildIndex)
            {
                scenes.Add(new BenchScene($"{definition.BuildIndex} {definition.Name} garage", () =>
                {
                    SceneManager.LoadScene(definition.BuildIndex);
                    new GameObject("Open Garage").AddComponent<OpenGarageSoon>();
                }));
            }
        }

        foreach (var mode in ModeRegistry.All.Where(m => m.IsBuilt && m.HasLevels && m.LevelCount > 0))
        {
            foreach (int level in new[] { 1, mode.LevelCount }.Distinct())
            {
                scenes.Add(new BenchScene($"{mode.BuildIndex} {mode.CommandName} {level}", () => LoadLevel(mode, level)));
            }
        }

        var night = ModeRegistry.Night;
        if (night.IsBuilt && night.LevelCount > 0)
        {
            scenes.Add(new BenchScene($"{night.BuildIndex} {night.CommandName} {night.LevelCount} all lamps", () =>
            {
                LoadLevel(night, night.LevelCount);
                new GameObject("Every Lamp On").AddComponent<EveryLampOn>();
            }));
        }

        return scenes;
    }

    private static void LoadLevel(ModeRecord mode, int level)
    {
        var index = LevelLaunch.Apply(mode.CommandName, level, autopilot: true, out var error)
            ?? throw new InvalidOperationException(error);
        SceneManager.LoadScene(index);
    }
}
