using Quorra.Engine;

namespace Quorra.Game.Telemetry;

// Dynamic links: the campaign parameters of a link that opened the game go to analytics.
public partial class RemoteConfigManager
{
    public const string LINK_TYPE = "type";
    public const string LINK_CAMPAIGN = "utm_campaign";
    public const string LINK_AD_GROUP = "utm_adgroup";

    /// <summary>Reads the type, value, campaign and ad group of a received link and logs the dynamic-link event.</summary>
    public void ProcessDynamicLink(string url)
    {
        try
        {
            string link = (url ?? "").Replace("%3D", "=", StringComparison.Ordinal);
            string type = GetParamVal(link, LINK_TYPE);
            string campaign = GetParamVal(link, LINK_CAMPAIGN);
            string adGroup = GetParamVal(link, LINK_AD_GROUP);
            string value = "";
            if (type.Length > 0)
            {
                value = type switch
                {
                    "streamerGift" => GetParamVal(link, "streamerId"),
                    "referFriend" => GetParamVal(link, "refererId"),
                    "ads" => GetParamVal(link, "campaign"),
                    _ => "",
                };
            }
            else if (campaign.Length > 0)
            {
                Log.Info("ProcessDynamicLink campain = " + campaign);
            }
            AnalyticManager.Instance.LogDynamicLink(link, type, value, campaign, adGroup);
        }
        catch (Exception e)
        {
            Log.Error("Dynamic link could not be read: " + e.Message);
        }
    }

    /// <summary>
    /// The value of <paramref name="key"/> in a link: the text after "key=" up to the next
    /// occurrence of "key=" or the first "?" or "&amp;", whichever comes first. Links join their
    /// parameters with either mark ("?type=referFriend&amp;refererId=42" as well as
    /// "?type=referFriend?refererId=42"). Empty when the key is absent.
    /// </summary>
    /// <remarks>
    /// "key=" counts only where it starts a parameter name, so "campaign=" is not found inside
    /// "utm_campaign=".
    /// </remarks>
    public static string GetParamVal(string text, string key)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(key))
            return "";
        string marker = key + "=";
        int at = IndexOfParameter(text, marker, 0);
        if (at < 0)
            return "";
        int start = at + marker.Length;
        int next = IndexOfParameter(text, marker, start);
        string piece = next < 0 ? text[start..] : text[start..next];
        int end = piece.IndexOfAny(ParameterSeparators);
        return end < 0 ? piece : piece[..end];
    }

    private static readonly char[] ParameterSeparators = ['?', '&'];

    private static int IndexOfParameter(string text, string marker, int from)
    {
        while (from <= text.Length - marker.Length)
        {
            int i = text.IndexOf(marker, from, StringComparison.Ordinal);
            if (i < 0)
                return -1;
            if (i == 0 || !IsNameChar(text[i - 1]))
                return i;
            from = i + 1;
        }
        return -1;
    }

    private static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c == '_' || c == '-';
}
