using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows.Level;

/// <summary>
/// Coins already stored, shown arriving: a swarm of coins flies from where they were won to the
/// window's coin box, which holds the amount back until the last coin lands.
/// </summary>
public sealed class CoinFlight
{
    int _pending;

    /// <summary>Coins still on their way to the box.</summary>
    public int Pending => _pending;

    /// <summary>What the box shows of <paramref name="balance"/> while coins fly.</summary>
    public int Shown(int balance) => Math.Max(0, balance - _pending);

    /// <summary>From now on <paramref name="coins"/> are held back, until <see cref="Fly"/> lands them.</summary>
    public void Hold(int coins) => _pending = Math.Max(0, coins);

    /// <summary>Flies the held coins from <paramref name="from"/> to <paramref name="box"/>;
    /// <paramref name="landed"/> runs when the last one arrives. Without a box they land at once.</summary>
    public void Fly(GObject? from, GObject? box, Action landed)
    {
        if (_pending == 0) return;
        if (from is null || box is null)
        {
            Land(landed);
            return;
        }
        var pulse = (box as GComponent)?.GetChild(BaseWnd.CoinIconName) ?? box;
        MsgUtils.Send(MsgCbVec2Img.Make(MsgId.PlayBeizer, Centre(from), Centre(box), () => Land(landed), pulse, 1, null));
    }

    void Land(Action landed)
    {
        _pending = 0;
        landed();
    }

    static Vector2 Centre(GObject o) => o.LocalToGlobal(o.size / 2);
}
