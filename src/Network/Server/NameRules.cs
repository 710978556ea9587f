using System.Text;
using Curbside.Network.Protocol;

namespace Curbside.Network.Server;

/// <summary>What the server accepts as a nickname or a room name.</summary>
internal static class NameRules
{
    public static bool IsValidName(string name)
    {
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        return true;
    }

    public static bool IsValidNickname(string nickname, ProtocolLimits limits) =>
        Encoding.UTF8.GetByteCount(nickname) <= limits.MaxNicknameBytes && IsValidName(nickname);
}
