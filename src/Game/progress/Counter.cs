using System.Globalization;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The countdown on an offer panel: starts at 5 when shown and ticks down at each animation call; the tick
/// that finds 1 hides the number and makes the "Close" button beside it usable.
/// </summary>
public sealed class Counter : Behaviour
{
    public const string StartText = "5";

    private Text _text = null!;

    public override void Awake() => _text = GetComponent<Text>()!;

    public override void OnEnable()
    {
        _text.Enabled = true;
        _text.Value = StartText;
        CounterFunction();
    }

    public override void OnDisable() => _text.Value = StartText;

    public void CounterFunction()
    {
        if (!_text.Enabled) return;
        int n = int.TryParse(_text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        if (n > 1)
        {
            _text.Value = (n - 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        _text.Enabled = false;
        Button? close = Transform.Parent?.Find("Close")?.GameObject.GetComponent<Button>();
        if (close != null) close.Interactable = true;
    }
}
