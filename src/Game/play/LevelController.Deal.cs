/*
 * Deals the level's goods onto the shelves in two stages that share three lists of type names: the
 * front deal, the back deal and the reserve. InitObstacle fills all three and needs slotList
 * complete, because it sizes the deal from the shelves. SpawnObstacle then turns entries into
 * goods in three passes (layered shelves, other single-cell shelves, three-cell shelves), removing
 * each entry it uses and returning leftovers to the reserve. Blank entries stand for empty cells,
 * so their number and place in the lists matter as much as the goods.
 */
using System.Collections;
using Engine;
using Game.Common;

namespace Game.Play;

public sealed partial class LevelController
{
    /// <summary>Builds the level's types, the reserve and the front and back deals.</summary>
    public void InitObstacle()
    {
        var types = SessionController.trimLevelProperties();
        types.Shuffle(-1);
        if (types.Count > totalType) types.RemoveRange(totalType, types.Count - totalType);
        listObstacle = types;
        string collectible = CollectibleController.getCollectibleObjectName();
        // Each inserted copy counts as one more type and so brings its own triple; at the head of
        // the list, collectibles are the first to be dealt as full triples.
        for (int i = 0; i < collectibles; i++) listObstacle.Insert(0, collectible);

        listTotalObstacle.Clear();
        int dealtTypes = Math.Min(listObstacle.Count, collectibles + totalType);
        for (int i = 0; i < dealtTypes; i++)
            for (int k = 0; k < 3; k++) listTotalObstacle.Add(listObstacle[i]);

        listHiddenObstacle.Clear();
        listOpenObstacle.Clear();
        int s = 0;
        // Mini shelves stay out of this sum because their front goods are added separately below,
        // one per shelf.
        foreach (var slot in slotList) if (slot != null && slot is not MiniSlot) s += slot.limitSubSlot;
        int b = blankSpace;
        int d = s - b;

        // The odd type goes to the triples: firstTriplicate 7 gives 4 full triples and 3 pairs, 18
        // goods. Only the pairs stop at d.
        int full = (firstTriplicate + 1) / 2;
        for (int k = 0; k < full && k < listObstacle.Count; k++)
            for (int r = 0; r < 3; r++) listOpenObstacle.Add(listObstacle[k]);
        for (int k = full; k < firstTriplicate && k < listObstacle.Count; k++)
            for (int r = 0; r < 2; r++) if (listOpenObstacle.Count < d) listOpenObstacle.Add(listObstacle[k]);
        // Types after the triples and pairs fill the remaining front cells with one good each,
        // until d is reached or the types run out.
        int c = Math.Max(firstTriplicate, 0);
        while (listOpenObstacle.Count < d && c < listObstacle.Count) listOpenObstacle.Add(listObstacle[c++]);
        for (int i = 0; i < miniShelf; i++)
        {
            // Three successive mini shelves share a type: shelves 0 to 2 use entry c, shelves 3 to
            // 5 entry c + 1.
            int at = c + i / 3;
            if (at < listObstacle.Count) listOpenObstacle.Add(listObstacle[at]);
        }

        for (int i = 0; i < b; i++) listOpenObstacle.Add(Blank);
        for (int j = 0; j < b; j++)
        {
            // Swaps one appended blank into each leading group of three: j = 2 picks p from 6 to
            // 8, and the good there moves to the third place from the end. No good is lost, since
            // the place it moves to holds a blank.
            int p = 3 * j + GameRandom.Range(0, 3);
            int end = listOpenObstacle.Count - 1 - j;
            if (p >= listOpenObstacle.Count || end < 0) continue;
            listOpenObstacle[end] = listOpenObstacle[p];
            listOpenObstacle[p] = Blank;
        }
        listOpenObstacle = ListUtilities.ShuffleNoTriplet(listOpenObstacle);

        // Remove takes out one matching copy per call, so a type dealt as a pair leaves its third
        // good in the reserve.
        foreach (var e in listOpenObstacle) if (e != Blank) listTotalObstacle.Remove(e);

        if (isDropDown)
        {
            for (int i = 0; i < s; i++) listHiddenObstacle.Add(Blank);
        }
        else
        {
            // Cells of the back rows less their planned blanks: 30 cells with hidden1Blank 4 and
            // hidden2Blank 2 want 22 goods.
            int want = s - hidden1Blank - 2 * hidden2Blank;
            int take = Math.Max(0, Math.Min(want, listTotalObstacle.Count));
            // The reserve is still in type order here, so the partners of goods already in front
            // tend to reach the back rows before untouched types. Shuffling the reserve earlier
            // would undo that.
            for (int i = 0; i < take; i++) listHiddenObstacle.Add(listTotalObstacle[i]);
            listTotalObstacle.RemoveRange(0, take);
            listHiddenObstacle = ListUtilities.ShuffleNoTriplet(listHiddenObstacle);
        }

        var withBlanks = new List<string>(listHiddenObstacle.Count + s);
        int mark = 0, g = hidden1Blank + hidden2Blank, h = hidden2Blank;
        for (int i = 0; i < listHiddenObstacle.Count; i++)
        {
            // Puts blanks at the head of rows of three, two-blank rows first. With one row of each
            // kind the result is blank, blank, good, then blank, good, good; mark moves on by 1 or
            // 2, the goods that complete the row.
            if (i == mark)
            {
                if (g > 0)
                {
                    withBlanks.Add(Blank); g--; mark += 2;
                    if (h > 0) { withBlanks.Add(Blank); h--; mark -= 1; }
                }
            }
            withBlanks.Add(listHiddenObstacle[i]);
        }
        listHiddenObstacle = withBlanks;
        listTotalObstacle = ListUtilities.ShuffleNoTriplet(listTotalObstacle);
        // Every good of the level can end up back in the pool during play: its room is made now.
        ContentController.Instance?.ReserveGoods(listOpenObstacle.Count + listHiddenObstacle.Count + listTotalObstacle.Count);
    }

    /// <summary>Places the deal lists' goods on the shelves; entries no shelf took go back to the reserve.</summary>
    public IEnumerator SpawnObstacle(bool isShuffle)
    {
        // Nothing below runs until the caller resumes the iterator, so the lists and shelves are
        // read as they stand then.
        yield return null;
        var order = new List<ISlot>();
        var others = new List<ISlot>();
        foreach (var slot in slotList)
        {
            if (slot == null) continue;
            if (slot is MiniSlot) order.Add(slot); else others.Add(slot);
        }
        order.AddRange(ListUtilities.GenerateRandomListSlot(others));

        // Counted once for the whole deal: the two single-cell passes remove only goods, so both
        // counts stay true until the three-cell pass.
        int c = CountBlank(listOpenObstacle), b = CountBlank(listHiddenObstacle);
        if (isShuffle)
        {
            listOpenObstacle = listOpenObstacle.Count > 2 * c ? reRangeList(listOpenObstacle, true) : ListUtilities.GenerateRandomListString(listOpenObstacle);
            if (listHiddenObstacle.Count > 2 * b) listHiddenObstacle = reRangeList(listHiddenObstacle, false);
            else listHiddenObstacle = ListUtilities.GenerateRandomListString(listHiddenObstacle);
        }

        foreach (var slot in order)
        {
            if (slot.slotLayer < 1) continue;
            EnsureHolders(slot);
            int at = FindFromEnd(listOpenObstacle);
            // Going on instead of stopping still gives the remaining layered shelves their
            // holders.
            if (at < 0) continue;
            var good = Place(listOpenObstacle[at], slot);
            good.Transform.SetParent(slot.OpenHolder, worldPositionStays: true);
            good.show();
            slot.firstFill(good);
            listOpenObstacle.RemoveAt(at);
            if (isShuffle) good.Bounce(true);
        }
        ReorderAfterPass(c, b, isShuffle);

        foreach (var slot in order)
        {
            if (slot is MiniSlot || slot.slotLayer > 0 || slot.limitSubSlot == 3) continue;
            EnsureHolders(slot);
            int at = FindFromEnd(listOpenObstacle);
            if (at < 0) continue;
            var front = Place(listOpenObstacle[at], slot);
            front.Transform.SetParent(slot.OpenHolder, worldPositionStays: true);
            front.show();
            slot.firstFill(front);
            listOpenObstacle.RemoveAt(at);
            if (listHiddenObstacle.Count == 0) break;
            int bt = FindFromEnd(listHiddenObstacle);
            // Only blanks are left in the back deal, as on a drop-down board, so the shelf keeps
            // just its front good.
            if (bt < 0) continue;
            var back = Place(listHiddenObstacle[bt], slot);
            back.Transform.SetParent(slot.HiddenHolder, worldPositionStays: false);
            back.hide();
            slot.fillHidden(back);
            listHiddenObstacle.RemoveAt(bt);
            if (isShuffle) { front.Bounce(true); back.Bounce(true); }
        }
        ReorderAfterPass(c, b, isShuffle);

        foreach (var slot in order)
        {
            if (slot is MiniSlot || slot.limitSubSlot == 1) continue;
            EnsureHolders(slot);
            // A blank uses up one of the shelf's three turns, which is how a cell stays empty.
            // Entries come off the head, so the rows built in the lists stay together.
            for (int k = 0; k < 3 && listOpenObstacle.Count > 0; k++)
            {
                var e = listOpenObstacle[0];
                listOpenObstacle.RemoveAt(0);
                if (e == Blank) continue;
                var good = Place(e, slot);
                good.Transform.SetParent(slot.OpenHolder, worldPositionStays: false);
                good.show();
                if (isShuffle) good.Bounce(true);
                slot.firstFill(good);
            }
            for (int k = 0; k < 3 && listHiddenObstacle.Count > 0; k++)
            {
                var e = listHiddenObstacle[0];
                listHiddenObstacle.RemoveAt(0);
                if (e == Blank) continue;
                var good = Place(e, slot);
                good.Transform.SetParent(slot.HiddenHolder, worldPositionStays: false);
                good.hide();
                slot.fillHidden(good);
                if (isShuffle) good.Bounce(true);
            }
        }
        ReturnUndealtToReserve();
    }

    /// <summary>Deal entries that found no cell join the reserve, so no good of the level is lost.</summary>
    private void ReturnUndealtToReserve()
    {
        foreach (var e in listOpenObstacle) if (e != Blank) listTotalObstacle.Add(e);
        foreach (var e in listHiddenObstacle) if (e != Blank) listTotalObstacle.Add(e);
        listOpenObstacle.Clear();
        listHiddenObstacle.Clear();
    }

    /// <summary>
    /// Creates a good at the shelf's position and may cover it. The random draw precedes the name
    /// check, so collectibles use up a draw too but are not covered.
    /// </summary>
    private Obstacle Place(string type, ISlot slot)
    {
        var content = ContentController.Instance ?? throw new InvalidOperationException("The asset service is missing.");
        var good = content.getObstacle(type, slot.slotObject.Transform.Position);
        if (GameRandom.Range(0, 100) < isUnderCover && type != CollectibleController.getCollectibleObjectName()) good.underCover();
        return good;
    }

    private void ReorderAfterPass(int c, int b, bool isShuffle)
    {
        // Goods leave while blanks stay, so this can become true between passes: 8 blanks in 20
        // entries fail it, but after six goods are taken 16 >= 14 holds. It applies without a
        // shuffle too, and leaves the back deal alone.
        if (2 * c >= listOpenObstacle.Count) { listOpenObstacle = ListUtilities.GenerateRandomListString(listOpenObstacle); return; }
        if (!isShuffle) return;
        listOpenObstacle = reRangeList(listOpenObstacle, true);
        listHiddenObstacle = listHiddenObstacle.Count > 2 * b ? reRangeList(listHiddenObstacle, false) : ListUtilities.GenerateRandomListString(listHiddenObstacle);
    }

    private static int FindFromEnd(List<string> list)
    {
        for (int i = list.Count - 1; i >= 0; i--) if (list[i] != Blank) return i;
        return -1;
    }

    private static int CountBlank(List<string> list)
    {
        int n = 0;
        foreach (var e in list) if (e == Blank) n++;
        return n;
    }

    /// <summary>A re-ordered copy of a deal list for the shuffle: groups by size, blanks rotated into the rows.</summary>
    public List<string> reRangeList(List<string> target, bool isOpen)
    {
        var order = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in target)
        {
            if (counts.TryGetValue(e, out var n)) counts[e] = n + 1;
            else { counts[e] = 1; order.Add(e); }
        }
        var sorted = new List<string>(order);
        sorted.Sort((x, y) =>
        {
            int byCount = counts[y].CompareTo(counts[x]);
            // List.Sort is not stable, so equal counts fall back to the order of first appearance.
            return byCount != 0 ? byCount : order.IndexOf(x).CompareTo(order.IndexOf(y));
        });
        int blanks = counts.TryGetValue(Blank, out var bl) ? bl : 0;
        var r = new List<string>();
        foreach (var v in sorted)
        {
            if (v == Blank) continue;
            for (int i = 0; i < counts[v]; i++) r.Add(v);
        }
        var tail = new List<string>();
        if (isOpen)
        {
            int m = 0;
            foreach (var s in slotList) if (s != null && s.slotLayer > 0) m++;
            // Sets aside one good per layered shelf from the end, where the rarest types are. They
            // rejoin behind the blanks, where the layered pass looks first.
            for (int i = 0; i < m && r.Count > 0; i++) { tail.Add(r[^1]); r.RemoveAt(r.Count - 1); }
        }
        for (int i = 0; i < blanks; i++) r.Add(Blank);
        int groups = (r.Count + 2) / 3;
        int k = blanks / 3;
        if (groups > 0 && k > 0)
        {
            var firsts = new string[groups];
            for (int g = 0; g < groups; g++) firsts[g] = r[3 * g];
            // Rotates the first entry of each row by k rows, bringing blanks to the front. With 12
            // goods and 6 blanks there are 6 rows and k is 2, so rows 0 and 1 now start with a
            // blank, which breaks up equal goods there. The double remainder keeps the index from
            // going negative; under three blanks nothing rotates.
            for (int g = 0; g < groups; g++) r[3 * g] = firsts[((g - k) % groups + groups) % groups];
        }
        r.AddRange(tail);
        return r;
    }
}
