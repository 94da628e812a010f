namespace Orvane.Host.Scene;

/// <summary>The names of scene events. The host raises the touch events under whatever name these hold; the others are the scripts' own.</summary>
public static class SceneEvent
{
    public static string SceneStateEnter = "SceneStateEnter";
    public static string SceneStateLeave = "SceneStateLeave";
    public static string SceneTouchBegin = "SceneTouchBegin";
    public static string SceneTouchBeginMove = "SceneTouchBeginMove";
    public static string SceneTouchMove = "SceneTouchMove";
    public static string SceneTouchEnd = "SceneTouchEnd";
    public static string SceneTouchCancel = "SceneTouchCancel";
    public static string SceneTouchLongTouch = "SceneTouchLongTouch";
    public static string BuildingMove = "BuildingMove";
    public static string ModifyPreViewOnChange = "ModifyPreViewOnChange";
    public static string ModifyTouchEnd = "ModifyTouchEnd";
}
