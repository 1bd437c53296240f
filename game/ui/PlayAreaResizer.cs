using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Fits the play area's width to the device: narrower on a listed set of tall phones, wider on
/// tablets. On the desktop the arena keeps its designed width (the window fits the view instead).
/// </summary>
public sealed class PlayAreaResizer : Component
{
    public Vector3 targetScale;

    public static readonly string[] XGenModels =
    {
        "iPhone10,6", "iPhone10,8", "iPhone11,2", "iPhone11,4", "iPhone11,6", "iPhone11,8",
        "iPhone12,1", "iPhone12,3", "iPhone12,5", "iPhone12,8", "iPhone13,1", "iPhone13,2",
        "iPhone13,3", "iPhone13,4",
    };

    public const string DesktopModel = "desktop";

    protected override void Awake()
    {
        targetScale = transform.localScale;
        UpdateForDevice();
    }

    public void UpdateForDevice()
    {
        if (Application.isEditor || SystemInfo.deviceModel == DesktopModel) return;
        float x = IsXGenDevice() ? 27f : SystemInfo.deviceModel.Contains("iPad", StringComparison.Ordinal) ? 33f : 30f;
        targetScale.X = x;
        transform.localScale = targetScale;
    }

    public bool IsXGenDevice() => Array.IndexOf(XGenModels, SystemInfo.deviceModel) >= 0;
}
