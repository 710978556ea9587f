/*
 * Checks the lobby's rules without a server or a menu. Nickname and setting tests run inside a
 * HeadlessHost because they read and write StoredSettings, and they use seeded random numbers. The
 * room list tests feed RoomListCache hand-made RoomInfo updates in the order a lobby would send
 * them, and the last test reads the options RoomKinds gives for each kind of room.
 */
using Curbside.Engine;
using Curbside.Game.Online;
using Curbside.Network.Protocol;

namespace Curbside.Game.Tests.Online;

/// <summary>The lobby's rules: nicknames, the room list kept between updates, the rooms the panel creates.</summary>
public sealed class LobbyRulesTests
{
    private static readonly string[] Reserved = ["admin", "cbs"];

    /// <summary>
    /// The whole name is compared without regard to case, and the suffix goes onto the name as
    /// typed: "CBS" matches "cbs" and becomes "CBSFAKE", while "admin2" only contains a reserved
    /// name and passes.
    /// </summary>
    [Theory]
    [InlineData("admin", "adminFAKE")]
    [InlineData("Admin", "AdminFAKE")]
    [InlineData("CBS", "CBSFAKE")]
    [InlineData("superadmin", "superadmin")]
    [InlineData("admin2", "admin2")]
    [InlineData("Alice", "Alice")]
    public void A_reserved_name_is_marked_fake_and_one_that_contains_it_is_not(string typed, string expected) =>
        Assert.Equal(expected, Nicknames.CheckNicks(typed, Reserved));

    [Fact]
    public void Without_a_stored_name_the_player_gets_a_numbered_one_that_is_kept()
    {
        using var host = new HeadlessHost();
        var name = Nicknames.Resolve(signedInName: null, new GameRandom(7));
        // The first digit is never zero, so the number lies between 1000 and 9999.
        Assert.Matches("^player[1-9][0-9]{3}$", name);
        Assert.Equal(name, StoredSettings.GetString(Nicknames.StoredKey));
        // The stored name wins over both the signed-in name and a new random number, which is why
        // a different seed is passed here.
        Assert.Equal(name, Nicknames.Resolve("Signed In", new GameRandom(8)));

        Assert.Matches("^player[1-9][0-9]{3}$", Nicknames.Typed(string.Empty, Reserved, new GameRandom(9)));
        Assert.Matches("^room[1-9][0-9]{3}$", Nicknames.Numbered("room", new GameRandom(10)));
    }

    [Fact]
    public void The_reserved_names_are_a_setting()
    {
        using var host = new HeadlessHost();
        Assert.Equal(6, OnlineSettings.ReservedNicknames.Count);
        StoredSettings.SetString(OnlineSettings.ReservedNicknamesKey, "Boss, chief");
        // The setting is split at commas, trimmed and put in lower case, and it replaces the six
        // default names instead of adding to them.
        Assert.Equal(["boss", "chief"], OnlineSettings.ReservedNicknames);
        Assert.Equal("BossFAKE", Nicknames.CheckNicks("Boss", OnlineSettings.ReservedNicknames));
    }

    private static RoomInfo Room(string name, int players = 1, bool open = true, bool visible = true, bool removed = false) =>
        new(name) { PlayerCount = players, MaxPlayers = 5, IsOpen = open, IsVisible = visible, RemovedFromList = removed };

    [Fact]
    public void Updates_add_to_the_list_and_closed_hidden_or_removed_rooms_leave_it()
    {
        var cache = new RoomListCache();
        cache.Apply([Room("a"), Room("b"), Room("c"), Room("d")]);
        // Room b comes again with two players and has to replace its old entry instead of being
        // listed twice. Rooms a, c and d each leave for a different reason, and e is new.
        cache.Apply([Room("b", players: 2), Room("a", open: false), Room("c", visible: false), Room("d", removed: true), Room("e")]);
        Assert.Equal(["b", "e"], cache.Rooms.Select(r => r.Name));
        Assert.Equal(2, cache.Rooms.First().PlayerCount);
    }

    [Fact]
    public void After_switching_lobbies_the_first_update_starts_from_an_empty_list()
    {
        var cache = new RoomListCache();
        cache.Apply([Room("free-1"), Room("free-2")]);
        cache.IsChangedLobby = true;
        // BeginUpdate empties the list because the lobby has changed, and it uses the mark up: the
        // second BeginUpdate below keeps match-1.
        cache.BeginUpdate();
        cache.Apply([Room("match-1")]);
        Assert.Equal(["match-1"], cache.Rooms.Select(r => r.Name));
        cache.BeginUpdate();
        cache.Apply([Room("match-2")]);
        Assert.Equal(["match-1", "match-2"], cache.Rooms.Select(r => r.Name));
    }

    [Theory]
    [InlineData(false, false, 5, true)]
    [InlineData(false, true, 5, true)]
    [InlineData(true, false, 2, true)]
    [InlineData(true, true, 2, false)]
    public void Each_kind_of_room_has_its_options_and_a_locked_room_gives_its_password_to_the_server(bool match, bool locked, int players, bool publishesIds)
    {
        // The password is passed in all four cases, but only a locked room may carry it. User ids
        // are published unless the room is both a match and locked.
        var options = RoomKinds.Options(match, locked, "Secret");
        Assert.Equal(players, options.MaxPlayers);
        Assert.Equal(publishesIds, options.PublishUserId);
        Assert.Equal(locked ? "Secret" : null, options.Password);
        Assert.Null(options.CustomRoomPropertiesForLobby);
        Assert.Equal(match ? "mt" : "fr", RoomKinds.LobbyOf(match));
    }
}
