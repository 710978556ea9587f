namespace Curbside.Game.Online;

/// <summary>
/// The lone host chose the computer on the menu's waiting card: the match scene takes it on as soon as it opens,
/// so the player does not wait alone a second time there. Read once; a scene that opens later starts plain.
/// </summary>
public static class ComputerMatchRequest
{
    private static bool pending;

    public static void Ask() => pending = true;

    public static void Forget() => pending = false;

    /// <summary>Whether the computer was asked for, and forgets the ask.</summary>
    public static bool Take()
    {
        bool asked = pending;
        pending = false;
        return asked;
    }
}
