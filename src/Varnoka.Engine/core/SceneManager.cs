namespace Varnoka.Engine;

/// <summary>Scene changes from game code: loading happens at the end of the current frame.</summary>
public static class SceneManager
{
    /// <summary>Number of the loaded scene.</summary>
    public static int CurrentNumber => Runtime.Current.Scene.Number;

    /// <summary>Load the scene with that number at the end of the frame.</summary>
    public static void Load(int number) => Runtime.Current.RequestLoad(number);

    /// <summary>Reload the current scene at the end of the frame.</summary>
    public static void Reload() => Runtime.Current.RequestReload();
}
