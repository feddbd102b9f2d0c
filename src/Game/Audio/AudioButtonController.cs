using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Audio;

/// <summary>A mute toggle for one mixer group; its off picture shows while the group is silent.</summary>
public sealed class AudioButtonController : Component
{
    public MixerType mixer;
    public UiImage? toggleOffImage;

    protected override void Start() => ShowState();

    /// <summary>The button's press: mutes the group, or unmutes it, keeps that in the profile and saves.</summary>
    public void ChangeValue()
    {
        var audio = AudioManager.Instance;
        var volume = audio.GetMixerVolume(mixer) == AudioManager.Silent ? AudioManager.Full : AudioManager.Silent;
        audio.SetMixerVolume(mixer, volume);
        var profile = PlayerDataController.Instance;
        if (mixer == MixerType.Music) profile.SetMusicVolume(volume);
        else if (mixer == MixerType.Sound) profile.SetSoundVolume(volume);
        ShowState();
        SaveController.Instance.SaveDataLocally();
    }

    private void ShowState() =>
        toggleOffImage?.SceneObject.SetActive(AudioManager.Instance.GetMixerVolume(mixer) == AudioManager.Silent);
}
