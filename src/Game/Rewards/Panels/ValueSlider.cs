using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Rewards.Panels;

/// <summary>A chest manager's progress bar with its "value/maximum" label.</summary>
public sealed class ValueSlider : Component
{
    public UiText? valueText;
    public UiSlider? slider;

    public int CurrentValue
    {
        get => slider != null ? (int)slider.Value : 0;
        set
        {
            if (slider == null) return;
            slider.Value = value;
            ShowText(value, (int)slider.MaxValue);
        }
    }

    /// <summary>Lowering the maximum below the value lowers the value shown too.</summary>
    public int MaxValue
    {
        get => slider != null ? (int)slider.MaxValue : 0;
        set
        {
            if (slider == null) return;
            slider.MaxValue = value;
            ShowText((int)slider.Value, value);
        }
    }

    private void ShowText(int value, int max)
    {
        if (valueText != null) valueText.Text = ChestCount.Text(value, max);
    }
}
