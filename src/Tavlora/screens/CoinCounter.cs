/*
 * Listens to the wallet from OnShown to OnHidden; the opening balance and later changes both go
 * through Set, which writes at once or starts a tween that moves shown.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The animated coin balance: follows the wallet by itself, counts up or down to each new value.</summary>
public sealed class CoinCounter : Behaviour
{
    public Text? label;
    public Node? icon;
    public bool shortFormat = true;
    /// <summary>
    /// Stays -1 until the first Set, which therefore writes without counting.
    /// </summary>
    internal long shown = -1;
    internal Tween? tween;

    protected override void OnShown()
    {
        Wallet.CoinsChanged += OnCoins;
        if (SaveManager.Data != null)
            Set(Wallet.Coins, true);
    }

    protected override void OnHidden() => Wallet.CoinsChanged -= OnCoins;

    void OnCoins(long value) => Set(value, false);

    public void Set(long value, bool instant)
    {
        // A tween left running would keep writing its older target over the new one.
        tween?.Kill();
        tween = null;
        if (!instant && shown >= 0 && label != null)
        {
            if (value > shown && icon != null)
                icon.Punch(0.25f, 0.35f);
            // A count from 100 to 200 interrupted at 150 goes on from 150.
            long from = shown;
            Text l = label;
            tween = Tween.To(l, 0.6f, k =>
            {
                float kk = Math.Clamp(k, 0f, 1f);
                shown = (long)(from + (value - from) * kk);
                l.Value = Format(shown);
            }).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                // Float steps lose digits on large balances, so the end writes the exact value.
                shown = value;
                l.Value = Format(value);
            });
            return;
        }
        shown = value;
        if (label != null)
            label.Value = Format(value);
    }

    string Format(long n) => shortFormat ? Loc.Short(n) : Loc.Number(n);
}
