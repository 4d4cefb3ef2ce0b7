using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Content;

/// <summary>Builds the authored scene: the named objects the game finds at start.</summary>
public static class SceneBuilder
{
    /// <summary>Builds the scene; <typeparamref name="TSceneScript"/> is the scene script, whose start handler starts the application.</summary>
    public static void Build<TSceneScript>() where TSceneScript : Component, new()
    {
        new GameObject("Script121").AddComponent<TSceneScript>();
        AddApplicationManager();
        AddWalls();
        AddPlayer();
        BuildContent.BuildScene();
        UiContent.BuildScene();
        WeaponContent.BuildScene();
        FighterContent.BuildScene();
        SoundContent.BuildScene();
        SceneTexts.BuildScene();
        AddNpcManager();
    }

    /// <summary>The keeper of the match's fighters, "NpcManager", given the bot template "Player (2)".</summary>
    private static void AddNpcManager()
    {
        if (GameObject.Find(NpcManager.ObjectName) != null) return;
        var npc = new GameObject(NpcManager.ObjectName).AddComponent<NpcManager>();
        foreach (var go in Scene.AllObjects(includeInactive: true))
        {
            if (go.name != FighterContent.BotTemplateName) continue;
            npc.NPCInst = go;
            break;
        }
    }

    /// <summary>The per-frame dispatcher; the host's status line shows the application's status.</summary>
    private static void AddApplicationManager()
    {
        var go = new GameObject("ApplicationManager");
        go.AddComponent<ApplicationManager>();
        go.AddComponent<StatusText>().source = static () => ApplicationStatusManager.curAppStatusName;
    }

    /// <summary>The parent of every placed build piece.</summary>
    private static void AddWalls() => _ = new GameObject("Walls");

    /// <summary>The human player's fighter, a copy of the fighter template.</summary>
    private static void AddPlayer() => FighterContent.CreateHumanPlayer();
}
