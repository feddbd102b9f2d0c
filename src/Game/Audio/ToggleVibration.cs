using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Audio;

/// <summary>The vibration toggle: the setting is kept in the profile and shown; nothing reads it.</summary>
public sealed class ToggleVibration : Component
{
    public UiImage? toggleOffImage;

    protected override void Start() => ShowState();

    public void ChangeValue()
    {
        var profile = PlayerDataController.Instance;
        profile.SetIsVibrate(!profile.GetIsVibrate());
        ShowState();
        SaveController.Instance.SaveDataLocally();
    }

    private void ShowState() => toggleOffImage?.SceneObject.SetActive(!PlayerDataController.Instance.GetIsVibrate());
}
