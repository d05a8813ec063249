/*
 * Sorts the screen into a shape by its width to height ratio and adjusts garage, prompt and start
 * menu objects to match. Both components read the screen size at their first frame, let
 * ScreenShape.Classify choose the type, and pass a factor for that type to ScreenShape.Scale.
 * Nothing is recalculated afterwards, so a later change of the window's size has no effect here.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Screen shapes: long phones, normal 16:9 screens and tablets.</summary>
public static class ScreenShape
{
    /// <summary>1 long, 2 normal, 3 pad; 0 (or the previous type) in the gaps 1.5..1.51 and 1.89..1.9.</summary>
    public static int Classify(float width, float height, int previous)
    {
        // The limits below apply to the ratio with 0.01 added: 1920 × 1080 gives about 1.788 and
        // is type 2, 2400 × 1080 gives about 2.232 and is type 1, 1024 × 768 gives about 1.343 and
        // is type 3.
        float ratio = width / height + 0.01f;
        if (ratio > 1.9f) return 1;
        if (ratio > 1.51f && ratio < 1.89f) return 2;
        if (ratio < 1.5f) return 3;
        return previous;
    }

    /// <summary>
    /// Sets the scale rather than multiplying it, so repeated calls do not add up. A UiRect takes
    /// precedence over the transform, and a null object is skipped, which lets callers pass
    /// unassigned fields.
    /// </summary>
    public static void Scale(SceneObject? o, float s, float depth)
    {
        if (o == null) return;
        var r = o.GetComponent<UiRect>();
        if (r != null) r.Scale = new Vector3(s, s, depth);
        else o.Transform.LocalScale = new Vector3(s, s, depth);
    }
}

/// <summary>Fits the garage panels and the prompt window to the screen's shape, once, at the first frame.</summary>
public class UI_ratio_size : Component
{
    public SceneObject? garage_panel_settings, garage_panel_shop, garage_button_shop, garage_button_to_game,
        garage_button_upgrade, garage_button_tuning, garage_button_back_1, garage_button_back_2;
    public SceneObject? garage_right_feature, garage_panel_upgrade_1, garage_panel_upgrade_2, garage_buttons_tuning_group,
        garage_tuning_panel_1, garage_tuning_panel_2, garage_tuning_panel_3, garage_tuning_panel_4, garage_tuning_panel_5;
    public SceneObject? UIgamePromt;
    public float display_ratio, screen_height, screen_width;
    public int ratio_type;

    protected override void OnFirstFrame()
    {
        // Searched by name only when the field is unassigned, and among inactive objects too, so a
        // hidden prompt is still found.
        UIgamePromt ??= Object.Scene.FindIncludingInactive("UI_game_prompt");
        var size = Input.ScreenSize;
        screen_width = size.X; screen_height = size.Y;
        display_ratio = screen_width / screen_height + 0.01f;
        ratio_type = ScreenShape.Classify(screen_width, screen_height, ratio_type);
        // Type 0 matches no case, so the layout then stays as the scene has it.
        switch (ratio_type)
        {
            case 1: Apply(0.8f, 0.85f, new Vector2(-65f, -36f)); Log.Info("Long_display"); break;
            case 2: Apply(1f, 1f, Vector2.Zero); Log.Info("Normal_display"); break;
            case 3: Apply(1f, 1f, new Vector2(40f, 15f)); Log.Info("Pad_display"); break;
        }
    }

    /// <summary>
    /// Factor a goes to the first group and b to the second, on all three axes; the prompt window
    /// is moved but not scaled.
    /// </summary>
    void Apply(float a, float b, Vector2 promptPosition)
    {
        foreach (var o in new[] { garage_panel_settings, garage_panel_shop, garage_button_shop, garage_button_to_game, garage_button_upgrade, garage_button_tuning, garage_button_back_1, garage_button_back_2 })
            ScreenShape.Scale(o, a, a);
        foreach (var o in new[] { garage_right_feature, garage_panel_upgrade_1, garage_panel_upgrade_2, garage_buttons_tuning_group, garage_tuning_panel_1, garage_tuning_panel_2, garage_tuning_panel_3, garage_tuning_panel_4, garage_tuning_panel_5 })
            ScreenShape.Scale(o, b, b);
        if (UIgamePromt != null)
        {
            var r = UIgamePromt.GetComponent<UiRect>();
            // The position is replaced, not offset, so whatever the scene had set is lost.
            if (r != null) r.Position = promptPosition;
            else UIgamePromt.Transform.LocalPosition = new Vector3(promptPosition, 0f);
        }
    }
}

/// <summary>Fits the start menu's advice panel to the screen's shape, once, at the first frame.</summary>
public class UI_ratio_size_startmenu : Component
{
    public SceneObject? right_panel_advice;
    public float display_ratio, screen_height, screen_width;
    public int ratio_type;

    protected override void OnFirstFrame()
    {
        var size = Input.ScreenSize;
        screen_width = size.X; screen_height = size.Y;
        display_ratio = screen_width / screen_height + 0.01f;
        ratio_type = ScreenShape.Classify(screen_width, screen_height, ratio_type);
        // Zero stands for an unclassified shape and makes the next line leave the panel's scale
        // alone.
        float s = ratio_type switch { 1 => 0.9f, 2 => 1f, 3 => 1.1f, _ => 0f };
        if (s > 0f) ScreenShape.Scale(right_panel_advice, s, 1f);
    }
}
