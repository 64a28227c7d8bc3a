/*
 * Keeps a text component in step with the Demo coin count in the preferences, checking each frame
 * and rewriting the text only when the number has changed.
 */
using System.Globalization;
using ZantoPop.Game.App;

namespace ZantoPop.Game.InGame;

/// <summary>The player's Demo coins, as the gems shop shows them.</summary>
public sealed class DemoCoinsLabel : Component
{
    private Text? _text;
    /// <summary>
    /// Starts at a value no ordinary balance has, so the first Update writes the text.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GameObject.GetComponent<Text>();

    protected override void Update()
    {
        var coins = Runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);
        if (_text is not null && coins != _shown)
        {
            _shown = coins;
            _text.Content = string.Create(CultureInfo.InvariantCulture, $"You have {coins} Demo coins");
        }
    }
}
