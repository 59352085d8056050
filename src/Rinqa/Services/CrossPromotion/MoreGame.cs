using System.Globalization;

namespace Rinqa.Services.CrossPromotion;

/// <summary>One promoted game as stored under "MoreGameKey" and as the web repository lists it.
/// Field names and order are those of the stored and downloaded documents.</summary>
public sealed class MoreGame
{
    public int id;
    public string pkg_name = "";
    public string name = "";
    public int game_type;
    public int game_group;
    public int version;
    public int bg_img_1;
    public int bg_img_2;
    public int img;
    public int _ClickNum;

    public string img_url => id.ToString(CultureInfo.InvariantCulture) + "_s.png";
    public string bg_img_1_url => id.ToString(CultureInfo.InvariantCulture) + "_b1.png";
    public string bg_img_2_url => id.ToString(CultureInfo.InvariantCulture) + "_b2.png";

    /// <summary>Image flags: 0 the small icon, 1 the first large image, any other the second.</summary>
    public int this[int index]
    {
        get => index switch { 0 => img, 1 => bg_img_1, _ => bg_img_2 };
        set
        {
            switch (index)
            {
                case 0: img = value; break;
                case 1: bg_img_1 = value; break;
                default: bg_img_2 = value; break;
            }
        }
    }

    public string GetUrl(int index) => index switch { 0 => img_url, 1 => bg_img_1_url, _ => bg_img_2_url };

    /// <summary>The small icon is cached: the game can be shown.</summary>
    public bool _IsDone => img == 1;

    /// <summary>Takes the listed data; a new record version means the cached images are stale.</summary>
    public void Copy(MoreGame info)
    {
        pkg_name = info.pkg_name;
        name = info.name;
        game_type = info.game_type;
        game_group = info.game_group;
        if (info.version != version) img = bg_img_1 = bg_img_2 = 0;
        version = info.version;
    }
}
