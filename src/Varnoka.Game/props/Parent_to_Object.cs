using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// At its first frame moves its object under the object named <see cref="Parent_name"/>, keeping its
/// world position and rotation. A missing parent leaves the object where it is, with a warning.
/// </summary>
public class Parent_to_Object : Component
{
    /// <summary>Name of the new parent object.</summary>
    public string Parent_name = "";

    protected override void OnFirstFrame()
    {
        var parent = string.IsNullOrEmpty(Parent_name) ? null : Object.Scene.Find(Parent_name);
        if (parent == null || parent == Object || parent.Transform.IsSelfOrDescendant(Transform))
        {
            Log.Warning($"'{Object.Name}': no parent '{Parent_name}' to move under; it stays where it is");
            return;
        }
        Transform.SetParent(parent.Transform, keepWorldPose: true);
    }
}
