// The records list of the menu: every room with its best time and the number of attempts,
// filled from the store each time the list opens.
using System.Collections.Generic;
using System.Numerics;

/// <summary>The records list.</summary>
public class PopupRecords : SingletonGame<PopupRecords>
{
    /// <summary>The screen's popup animator.</summary>
    public PopupBase PopupBase;
    /// <summary>Where the rows are laid out (two columns of ten rooms).</summary>
    public GameObject List;

    readonly List<(Text room, Text best, Text attempts)> _rows = new();

    /// <summary>Open the list with the stored records.</summary>
    public void Show()
    {
        PopupBase.Show();
        if (_rows.Count == 0) Build();
        for (int i = 0; i < _rows.Count; i++)
        {
            int room = i + 1;
            var best = RoomRecords.Best(room);
            var (r, b, a) = _rows[i];
            r.SetText("room.label", room);
            if (best != null) b.SetLiteral(RoomRecords.Format(best.Value)); else b.SetText("records.none");
            a.SetLiteral(RoomRecords.Attempts(room).ToString());
        }
    }

    /// <summary>The close control.</summary>
    public void Hide() => PopupBase.Hide();

    void Build()
    {
        if (List == null) return;
        const float rowH = 38f, colW = 400f;
        for (int col = 0; col < 2; col++)
        {
            float x = (col == 0 ? -1 : 1) * (colW / 2 + 10);
            var head = UiBuild.Top(List, "Header" + col, 0, new Vector2(colW, rowH), x);
            Cells(head, out var h1, out var h2, out var h3, UiBuild.DimText);
            h1.SetText("records.room"); h2.SetText("records.best"); h3.SetText("records.attempts");
            for (int i = 0; i < Constants.MaxLevel / 2; i++)
            {
                int room = col * (Constants.MaxLevel / 2) + i + 1;
                var o = UiBuild.Top(List, "Room" + room, (i + 1) * (rowH + 4), new Vector2(colW, rowH), x);
                UiBuild.Panel(o, UiBuild.RowColor, 6f).RaycastTarget = false;
                Cells(o, out var r, out var b, out var a, UiBuild.TextColor);
                _rows.Add((r, b, a));
            }
        }
    }

    static void Cells(GameObject row, out Text room, out Text best, out Text attempts, Color color)
    {
        room = UiBuild.Label(UiBuild.Span(row, "TxtRoom", 0f, 0.36f, 14f), 22, TextAlign.MiddleLeft, color);
        best = UiBuild.Label(UiBuild.Span(row, "TxtBest", 0.36f, 0.72f), 22, TextAlign.MiddleCenter, color);
        attempts = UiBuild.Label(UiBuild.Span(row, "TxtAttempts", 0.72f, 1f, 0f, 14f), 22, TextAlign.MiddleRight, color);
    }
}

/// <summary>Open the records list.</summary>
public class UI_ButtonRecords : MonoBase
{
    public void OnClick() => PopupRecords.Instance.Show();
}
