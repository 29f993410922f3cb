namespace Sinkhole.Desktop.Window;

/// <summary>
/// Which squares of the view something was drawn over after the world, in cells of
/// <see cref="Cell"/> pixels: the world leaves the view's alpha whole, and only the canvases'
/// half-transparent pixels lower it, so the dark under the view (<see cref="Backdrop"/>) need only
/// go where they drew. Marks are generous (a whole cell, and the caller's own margin round what it
/// drew): the dark changes nothing where the alpha is whole, so a cell too many costs a little work
/// and a cell too few would show.
/// </summary>
internal sealed class DrawnCells
{
    /// <summary>The side of a cell in view pixels.</summary>
    public const int Cell = 16;

    bool[] marks = [];
    int columns, rows, width, height;

    /// <summary>Whether the whole view is to have the dark laid under it (the world left its alpha as it was, or a screen covers it).</summary>
    public bool All { get; private set; }

    /// <summary>Cells marked since the last <see cref="Reset"/> (the whole view counts every cell).</summary>
    public int Marked { get; private set; }

    public int Width => width;
    public int Height => height;

    /// <summary>Starts a frame's view of <paramref name="viewWidth"/> by <paramref name="viewHeight"/> pixels with nothing marked.</summary>
    public void Reset(int viewWidth, int viewHeight)
    {
        width = viewWidth;
        height = viewHeight;
        columns = (viewWidth + Cell - 1) / Cell;
        rows = (viewHeight + Cell - 1) / Cell;
        int n = columns * rows;
        if (marks.Length < n) marks = new bool[n];
        else Array.Clear(marks, 0, n);
        All = false;
        Marked = 0;
    }

    public void MarkAll()
    {
        All = true;
        Marked = columns * rows;
    }

    /// <summary>Marks every cell that the box from <paramref name="x0"/>, <paramref name="y0"/> to <paramref name="x1"/>, <paramref name="y1"/> (view pixels from the top left) touches.</summary>
    public void Mark(float x0, float y0, float x1, float y1)
    {
        if (All || !(x1 > x0) || !(y1 > y0)) return;
        // A box off the view (or not a number) marks nothing; one over its edge marks up to it.
        if (x1 <= 0f || y1 <= 0f || x0 >= width || y0 >= height) return;
        int c0 = Math.Max(0, (int)MathF.Floor(x0) / Cell), r0 = Math.Max(0, (int)MathF.Floor(y0) / Cell);
        int c1 = Math.Min(columns - 1, (int)MathF.Min(MathF.Ceiling(x1), width - 1) / Cell);
        int r1 = Math.Min(rows - 1, (int)MathF.Min(MathF.Ceiling(y1), height - 1) / Cell);
        for (int r = r0; r <= r1; r++)
        {
            int row = r * columns;
            for (int c = c0; c <= c1; c++)
            {
                if (marks[row + c]) continue;
                marks[row + c] = true;
                Marked++;
            }
        }
    }

    /// <summary>Whether the cell holding view pixel <paramref name="x"/>, <paramref name="y"/> (from the top left) is marked.</summary>
    public bool IsMarked(int x, int y) => All || (x >= 0 && y >= 0 && x < width && y < height && marks[y / Cell * columns + x / Cell]);

    /// <summary>
    /// The marked cells as boxes, one per run of marked cells in a row of cells (with <paramref name="marked"/>
    /// false the cells not marked): x, y, width and height in view pixels from the top left, clipped to the view;
    /// with <see cref="All"/> the whole view (or nothing). Returns how many boxes were written to
    /// <paramref name="boxes"/> (four numbers each), which grows as needed.
    /// </summary>
    public int Boxes(ref int[] boxes, bool marked = true)
    {
        if (All && !marked) return 0;
        if (All)
        {
            if (boxes.Length < 4) boxes = new int[4];
            boxes[0] = 0; boxes[1] = 0; boxes[2] = width; boxes[3] = height;
            return 1;
        }
        int n = 0;
        for (int r = 0; r < rows; r++)
        {
            int row = r * columns;
            int c = 0;
            while (c < columns)
            {
                if (marks[row + c] != marked) { c++; continue; }
                int start = c;
                while (c < columns && marks[row + c] == marked) c++;
                if (boxes.Length < (n + 1) * 4) Array.Resize(ref boxes, Math.Max(64, boxes.Length * 2));
                int x = start * Cell, y = r * Cell;
                boxes[n * 4] = x;
                boxes[n * 4 + 1] = y;
                boxes[n * 4 + 2] = Math.Min(c * Cell, width) - x;
                boxes[n * 4 + 3] = Math.Min(y + Cell, height) - y;
                n++;
            }
        }
        return n;
    }
}
