namespace Quillomar.Theory.Views;

// Filling the key grid, the quality grid and the diagram grid.
public sealed partial class ChordsViewer
{
    /// <summary>Gaps of the diagram grid: 32 units of side margin in all, 20 between cells.</summary>
    public const float GridSideMargins = 32;
    public const float GridGap = 20;

    /// <summary>Columns and cell width for a grid view of <paramref name="viewportWidth"/> (at least one column).</summary>
    public static (int Columns, float ItemWidth) GridColumns(float viewportWidth, float minItemWidth)
    {
        var usable = viewportWidth - GridSideMargins;
        var columns = Math.Max(1, ((int)usable + (int)GridGap) / ((int)minItemWidth + (int)GridGap));
        var width = (usable - GridGap * (columns - 1)) / columns;
        // A view narrower than one cell still shows whole diagrams, as wide as it allows.
        return (columns, MathF.Max(1f, width));
    }

    private void SetKeySelector()
    {
        keyOptions.Clear();
        var sharp = Sharp;
        for (var i = 0; i < 12; i++)
        {
            keyOptions.Add(new ChordsDbKeySelectionModel
            {
                Key = keyFilterElements[i],
                TrackKeyKey = keyTracksFilterElements[i],
                SharpNotation = sharp,
                Active = currentChordKey == i,
            });
        }
        if (KeySelectionAdapter == null) return;
        KeySelectionAdapter.SetChordViewer(this);
        KeySelectionAdapter.SetOptions(keyOptions);
        KeySelectionAdapter.SetKeysNotation(sharp);
    }

    private void SetQualitySelector()
    {
        foreach (var chord in cachedChordsLibrary)
            if (chord.Key == 0) qualityFilterElements.Add(chord.Quality);
        quialityOptions.Clear();
        foreach (var quality in qualityFilterElements)
            quialityOptions.Add(new ChordsDbQualitySelectionModel { Quality = quality, Active = quality == currentChordQuality });
        if (QualitySelectionAdapter == null) return;
        QualitySelectionAdapter.SetChordViewer(this);
        QualitySelectionAdapter.SetOptions(quialityOptions);
    }

    /// <summary>Fills the diagram grid with every fingering of the chord of that key and quality (none when it lacks).</summary>
    public void SetDiagramSelector(int key, string quality)
    {
        diagramOptions.Clear();
        var sharp = Sharp;
        if (cachedChordsLibrary.Find(c => c.Key == key && c.Quality == quality) is { } chord)
            foreach (var variation in chord.Variations)
                diagramOptions.Add(new ChordsDbDiagramSelectionModel { ChordVariation = variation, ChordKey = key, SharpNotation = sharp });
        DiagramRebuilds++;
        ChordShown?.Invoke(key, quality, diagramOptions.Count);
        if (DiagramSelectionAdapter is not { } grid) return;
        if (!diagramInitialized)
        {
            diagramInitialized = true;
            var viewport = DiagramViewport?.Size.X ?? grid.Node.Size.X;
            var tablet = TabletForm.IsTablet(Page);
            var minimum = tablet ? ChordGenerator.MinItemWidthForWidthBorderForTablets : ChordGenerator.MinItemWidth;
            grid.SetChordViewer(this);
            var (columns, width) = GridColumns(viewport, minimum);
            grid.GetParams().ItemWidth = width;
            var whole = (int)width;
            ChordPrefabLayout = new System.Numerics.Vector2(whole, (int)(whole / ChordGenerator.WidthToHeightK));
            ChordGenerator.RightHanded = RightHanded;
            ChordGenerator.SharpNotation = sharp;
            ChordGenerator.CurrentDotsRepresentation = CurrentDotsRepresentation;
            grid.Template = ChordGenerator;
            grid.AlignRowsLeft = !RightHanded;
            grid.InitStart(columns, ChordPrefabLayout.Y);
        }
        grid.SetOptions(diagramOptions);
    }
}
