using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Session;

/// <summary>
/// The match scan reads again only the cells of the holders and chips noted since it last read them. Notes past their
/// room must never pass for the whole of what changed: the scan then reads every cell.
/// </summary>
public class HeldNotesTests
{
    private const int Room = BoardChanges.HeldNotes.Room;

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(Room, Room, true)]
    [InlineData(Room + 1, 0, false)]
    [InlineData(0, Room + 1, false)]
    [InlineData(3 * Room, 2, false)]
    public void Notes_past_their_room_are_not_taken_for_the_whole(int holderChanges, int chipChanges, bool whole)
    {
        using var host = new HeadlessHost(1);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        var notes = BoardChanges.Held;
        notes.Take();
        int from = notes.From;
        var holder = b.Cell(0, 0).slotForChip!;
        var chip = holder.chip!;
        for (int i = 0; i < holderChanges; i++) holder.chip = i % 2 == 0 ? null : chip;
        for (int i = 0; i < chipChanges; i++) chip.id = chip.id == 1 ? 2 : 1;

        Assert.Equal(from + holderChanges + chipChanges, BoardChanges.HeldVersion);
        Assert.Equal(whole, notes.Since(from, out var holders, out var chips));
        if (whole)
        {
            Assert.Equal(holderChanges, holders.Length);
            Assert.Equal(chipChanges, chips.Length);
        }
        // Taken afresh, they start again from the count as it stands, and only from there.
        notes.Take();
        Assert.False(notes.Since(from - 1, out _, out _));
        Assert.True(notes.Since(BoardChanges.HeldVersion, out holders, out chips));
        Assert.Equal(0, holders.Length + chips.Length);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(Room, true)]
    [InlineData(Room + 1, false)]
    [InlineData(3 * Room, false)]
    public void Chips_noted_for_their_matchability_past_the_room_are_not_taken_for_the_whole(int changes, bool whole)
    {
        using var host = new HeadlessHost(1);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        var notes = BoardChanges.Held;
        notes.Take();
        int takes = notes.Takes;
        var chip = b.Chip(0, 0);
        for (int i = 0; i < changes; i++) chip.reservationDelete = !chip.reservationDelete;

        Assert.Equal(whole, notes.AskedSince(takes, out var chips));
        if (whole) Assert.Equal(changes, chips.Length);
        // Taken since by someone else, they no longer start where that reader left them.
        notes.Take();
        Assert.False(notes.AskedSince(takes, out _));
        Assert.True(notes.AskedSince(notes.Takes, out chips));
        Assert.Equal(0, chips.Length);
    }
}
