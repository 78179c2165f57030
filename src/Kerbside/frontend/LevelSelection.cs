using System.Globalization;
using Kerbside.Platform.Scenes;

namespace Kerbside.frontend;

/// <summary>The level selection panel's script; also the holder of the current level index.</summary>
public sealed class LevelSelection : Script
{
    [ThreadStatic] public static LevelSelection? instance;
    static LevelSelection()
    {
        Registry.Keeps(static () => instance, static v => instance = (LevelSelection?)v);
        Registry.Keeps(static () => levelNo, static v => levelNo = v is int n ? n : 0);
    }

    /// <summary>The current 0-based level index: one per engine (and thread), outliving scene loads, never stored.</summary>
    [ThreadStatic] public static int levelNo;

    /// <summary>Entry n is the locked face covering level n's button.</summary>
    public SceneObject[] levelbutton = [];
    public SceneObject Loading = null!;

    public override void Start()
    {
        for (int n = 0; n < levelbutton.Length; n++)
        {
            if (Engine.Settings.GetInt("Levels" + n.ToString(CultureInfo.InvariantCulture)) == 1) levelbutton[n].SetActive(false);
        }
    }

    /// <summary>Bound to each level button with its 0-based index; no unlock check (locked faces cover them).</summary>
    public void Levels(int lvl)
    {
        levelNo = lvl;
        Loading.SetActive(true);
        After(2.5f, SceneLoad);
    }

    public void SceneLoad() => Engine.Scenes.Load("GamePaly");
}
