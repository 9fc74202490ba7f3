using Frontend.Scene;
using Game.Session;

namespace Game.Scene;

/// <summary>
/// Lays out one frame of the game as a <see cref="Screen"/>: the panels bottom first, the
/// language bar, the debug log, the notice and the dialog on top, each control in its style, the
/// focused one ringed. It needs no window, only a way to measure text.
/// </summary>
internal static class SceneView
{
    private static readonly WrapCache s_wrapped = new(line => line.Detail, maxLines: 4);

    // A heading may take a second line rather than lose its end.
    private static readonly WrapCache s_headings = new(line => line.Text, maxLines: 2);

    // So may a line's own text (a fight's blow, the energy line, a piece beside its Wear), whose end is often its figure.
    private static readonly WrapCache s_texts = new(line => line.Text, maxLines: 2);

    public static Screen Build(GameSession session, ITextMeasure measure, TimeSpan clock)
    {
        var screen = new Screen(session.Controls.Now());
        var view = new Builder(session, new LegibleMeasure(measure), screen);
        view.Draw(clock);
        session.Scroll.ForgetHeld();
        session.Scroll.KeepListings(screen.Panels);
        // The game's buttons are reached where this frame drew them, and only there.
        session.Scene.Drew(view.Drawn);
        screen.Controls = session.Controls.Now();
        return screen;
    }

    /// <summary>Measures every text at the size it will be drawn at, which a small window raises to stay readable.</summary>
    private sealed class LegibleMeasure(ITextMeasure inner) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size) => inner.Width(text, inner.Legible(size));

        public float Legible(float size) => inner.Legible(size);
    }

    private sealed class Builder(GameSession session, ITextMeasure measure, Screen screen)
    {
        // Under a dialog the scene's buttons are still drawn, behind its shade.
        private readonly IReadOnlyList<Control> _sceneControls = session.Prompt is null ? screen.Controls : session.Controls.Scene();

        private GameScene Scene => session.Scene;

        /// <summary>The game's buttons laid out in this frame (the tiles', the header's, the list lines'), where they were drawn.</summary>
        public List<UiButton> Drawn { get; } = [];

        public void Draw(TimeSpan clock)
        {
            screen.Add(new DrawItem(DrawKind.Fill, Scene.Shape.Canvas, Ink.Backdrop));
            if (session.Halted is { } halted)
            {
                DrawHalted(halted);
                return;
            }
            foreach (var panel in Scene.DrawOrder())
            {
                screen.AddPanel(panel.Name);
                if (panel == Scene.Login)
                {
                    DrawLogin();
                }
                else if (panel == Scene.MainMenu)
                {
                    DrawMainMenu();
                }
                else
                {
                    DrawListPanel(panel);
                }
            }
            Buttons(null);
            Centred(session.Ui["ui.hint"], Layout.Width / 2, Layout.HintY, Layout.SmallSize, Ink.TextDim);
            if (session.Pace.IsWaiting)
            {
                var angle = (float)(clock.TotalSeconds * 360 % 360);
                screen.Add(new DrawItem(DrawKind.Spinner, Layout.SpinnerArea, Ink.Lamp, angle));
                var caption = session.Ui["ui.connecting"];
                var shown = TextFitter.Fit(measure, caption, Layout.SmallSize, Layout.SpinnerArea.X - 30);
                Text(shown, Layout.SpinnerArea.X - 10 - measure.Width(shown, Layout.SmallSize), Layout.SpinnerArea.Y + 5, Layout.SmallSize, Ink.TextDim, source: caption);
            }
            if (session.ShowLog)
            {
                DrawLog();
            }
            if (session.Data.Fault is { } fault)
            {
                DrawBanner(fault);
            }
            else if (session.Data.Warnings.Count > 0)
            {
                DrawWarnings(session.Data.Warnings, session.Data.WarningCount);
            }
            if (session.NoticeShown is { } notice && session.Prompt is null)
            {
                DrawNotice(notice);
            }
            if (session.Prompt is not null)
            {
                DrawPrompt();
            }
        }

        private void DrawLogin()
        {
            Backdrop();
            Centred(session.Ui["ui.title"], Layout.Width / 2, Layout.TitleY, Layout.TitleSize, Ink.Lamp);
            Centred(session.Ui["ui.subtitle"], Layout.Width / 2, Layout.SubtitleY, Layout.Caption, Ink.TextDim);
            Buttons(Scene.Login);
        }

        private void DrawMainMenu()
        {
            Backdrop();
            Centred(session.Ui["ui.title"], Layout.Width / 2, Layout.MenuTitleY, Layout.MenuTitleSize, Ink.Lamp);
            Centred(TextFitter.Fit(measure, session.Wording.PlayerLine, Layout.BodySize, Layout.Width - 40), Layout.Width / 2, Layout.PlayerLineY, Layout.BodySize, Ink.TextDim, session.Wording.PlayerLine);
            Centred(session.Ui["ui.menu"], Layout.Width / 2, Layout.MenuHeadingY, Layout.HeadingSize, Ink.Text);
            // The function tiles tell what opens at which level; they are not buttons, so they
            // are drawn flat, with an edge and no fill, and take no clicks. An opened function's
            // tile is its button, which the game's menu declares.
            var placed = session.Play?.Menu.Buttons() ?? [];
            var tiles = session.Data.Lines(Scene.MainMenu);
            for (var i = 0; i < tiles.Count && i < Layout.TileCount; i++)
            {
                var tile = Layout.Tile(i);
                if (placed.Any(p => p.Bounds == tile))
                {
                    continue;
                }
                screen.Add(new DrawItem(DrawKind.Outline, tile, Ink.RockLight, 2, Roundness: 0.2f));
                var side = Layout.TileIconSize(tile);
                var indent = tiles[i].Icon is null ? 0 : tile.Height - 12;
                screen.AddIcon(new Rect(tile.X + (tile.Height - side) / 2, tile.Y + (tile.Height - side) / 2, side, side), tiles[i].Icon);
                Fitted(tiles[i].Text, tile.X + 12 + indent, tile.Y + 6, tile.Width - 24 - indent, Layout.BodySize, Ink.TextDim);
                Fitted(tiles[i].Detail ?? "", tile.X + 12 + indent, tile.Y + 32, tile.Width - 24 - indent, Layout.DetailSize, Ink.Ore);
            }
            if (session.Play is { } play)
            {
                var (progress, purse) = play.Menu.Header();
                DrawHeader(progress, purse);
            }
            foreach (var button in placed)
            {
                Place(button.Action, Scene.MainMenu, button.Bounds);
            }
            Buttons(Scene.MainMenu);
        }

        /// <summary>
        /// The header's two lines beside the Bag, each drawn smaller, down to
        /// <see cref="Layout.HeaderMinSize"/>, when too wide. Where even that is too wide (a small
        /// window draws no text below its legible size), the lines break between their figures
        /// into rows, and the header grows upwards into the gap under the player's line, its top
        /// row there wide across the Bag's column; only what still does not fit is cut.
        /// </summary>
        private void DrawHeader(string progress, string purse)
        {
            var header = Layout.HeaderArea;
            var room = Layout.BagButton.X - header.X - 24;
            if (measure.Width(progress, Layout.HeaderMinSize) <= room && measure.Width(purse, Layout.HeaderMinSize) <= room)
            {
                screen.Add(new DrawItem(DrawKind.Fill, header, Ink.Panel, Roundness: 0.2f));
                Shrunk(progress, header.X + 12, header.Y + 5, room, Layout.BodySize, Ink.Lamp);
                Shrunk(purse, header.X + 12, header.Y + 31, room, Layout.DetailSize, Ink.Text);
                return;
            }
            var size = Layout.HeaderMinSize;
            var row = measure.Legible(size) + 2;
            var wide = header.Width - 24;
            var rows = Flow(progress, Ink.Lamp, room, room).Concat(Flow(purse, Ink.Text, room, room)).ToList();
            var top = header.Bottom - 6 - rows.Count * row;
            if (rows.Count > 2)
            {
                // Grown to the top, where its first row lies above the Bag.
                top = Layout.HeaderTop;
                rows = [.. Flow(progress, Ink.Lamp, wide, room), .. Flow(purse, Ink.Text, room, room)];
            }
            var most = (int)((header.Bottom - top - 6) / row);
            screen.Add(new DrawItem(DrawKind.Fill, header with { Y = top, Height = header.Bottom - top }, Ink.Panel, Roundness: 0.2f));
            var y = top + 3;
            for (var i = 0; i < rows.Count && i < most; i++)
            {
                var (text, ink, source) = rows[i];
                var width = y + row <= Layout.BagButton.Y ? wide : room;
                Fitted(i == most - 1 && rows.Count > most ? string.Join(HeaderSeparator, rows.Skip(i).Select(r => r.Text)) : text, header.X + 12, y, width, size, ink, source);
                y += row;
            }
        }

        // The header's texts list their figures with this between them, in every language.
        private const string HeaderSeparator = " · ";

        /// <summary>A header line in rows of whole figures, the first row <paramref name="first"/> wide and the rest <paramref name="rest"/>.</summary>
        private List<(string Text, Ink Ink, string Source)> Flow(string line, Ink ink, float first, float rest)
        {
            var rows = new List<(string, Ink, string)>();
            var current = "";
            foreach (var part in line.Split(HeaderSeparator))
            {
                var joined = current.Length == 0 ? part : current + HeaderSeparator + part;
                if (current.Length > 0 && measure.Width(joined, Layout.HeaderMinSize) > (rows.Count == 0 ? first : rest))
                {
                    rows.Add((current, ink, line));
                    joined = part;
                }
                current = joined;
            }
            rows.Add((current, ink, line));
            return rows;
        }

        private void Backdrop()
        {
            screen.Add(new DrawItem(DrawKind.Fill, Scene.Shape.Canvas, Ink.Rock));
            // A few ore veins across the rock, fixed so that screenshots are repeatable; the
            // renderer keeps them inside the canvas.
            for (var i = 0; i < 7; i++)
            {
                var y = 380 + i * 70f;
                screen.Add(new DrawItem(DrawKind.Line, new Rect(-20, y, Scene.Shape.Width + 40, -120 + i * 9), Ink.RockLight, 3));
            }
        }

        private void DrawListPanel(SceneObject panel)
        {
            var area = Scene.AreaOf(panel);
            screen.Add(new DrawItem(DrawKind.Fill, area, Ink.Panel, Roundness: 0.04f));
            screen.Add(new DrawItem(DrawKind.Outline, area, Ink.PanelEdge, 3, Roundness: 0.04f));
            var title = panel == Scene.Battle ? session.Ui["ui.battle"] : panel == Scene.Hero ? session.Ui["ui.hero"] : session.Play?.Title ?? panel.Name;
            Fitted(title, area.X + 22, area.Y + 18, area.Width - 170, Layout.PanelTitleSize, Ink.Lamp);

            var top = area.Y + Layout.PanelListTop;
            var bottom = area.Bottom - 16;
            screen.Add(new DrawItem(DrawKind.ClipBegin, new Rect(area.X + 8, top, area.Width - 16, bottom - top), Ink.Panel));
            var width = area.Width - 44;
            var lines = session.Lines(panel);
            if (session.Scroll.TakeHeld(panel, out var held, out var heldY))
            {
                HoldInPlace(panel, lines, held, heldY - top, width, bottom - top);
            }
            if (session.Scroll.Revealing is { } revealed)
            {
                Reveal(panel, lines, revealed, width, bottom - top);
            }
            var scroll = session.Scroll.Of(panel);
            var y = top - scroll;
            var listed = session.Scroll.BeginListing(panel);
            foreach (var line in lines)
            {
                var textWidth = TextWidth(line, width);
                // Lines outside the clip are counted for the list's height as they would be
                // drawn, wrapped detail and all, so the list's end stays where it is while it
                // scrolls; only lines near the visible part are drawn.
                var visible = y > top - 200 && y < bottom + 50;
                if (line.Action is { } action)
                {
                    listed.Add(action.Name);
                    var buttonWidth = ButtonWidth(action, width);
                    var bounds = new Rect(area.Right - 22 - buttonWidth, y + ButtonDrop(line), buttonWidth, Layout.LineButtonHeight);
                    if (visible)
                    {
                        LineButton(action, panel, bounds, top, bottom);
                    }
                    else
                    {
                        screen.OutOfView.Add(UiButton.Of(action, panel, bounds));
                    }
                }
                if (!visible)
                {
                    y += Height(line, textWidth);
                    continue;
                }
                if (line.IsHeading)
                {
                    var headingY = y + 6;
                    foreach (var part in Heading(line, textWidth))
                    {
                        Text(part, area.X + 22, headingY, Layout.ListHeadingSize, Ink.Ore, source: line.Text);
                        headingY += HeadingLineHeight;
                    }
                    y += Height(line, textWidth);
                    continue;
                }
                var detailY = y;
                var x = area.X + 22 + Indent(line);
                screen.AddIcon(new Rect(area.X + 22, y + 2, Layout.LineIconSize, Layout.LineIconSize), line.Icon);
                var body = Body(line, textWidth);
                for (var i = 0; i < body.Count; i++)
                {
                    Text(body[i], x, y + i * BodyLineHeight, Layout.BodySize, Ink.Text, source: line.Text);
                }
                if (body.Count > 0)
                {
                    detailY += 26 + (body.Count - 1) * BodyLineHeight;
                }
                var details = Detail(line, textWidth);
                foreach (var part in details)
                {
                    Text(part, x + 12, detailY, Layout.DetailSize, Ink.TextDim, source: line.Detail);
                    detailY += 21;
                }
                if (line.Meters is { Count: > 0 } meters)
                {
                    Meters(meters, x, detailY + (details.Count == 0 ? 0 : 3), textWidth);
                }
                y += Height(line, textWidth);
            }
            session.Scroll.Fit(panel, y + scroll - top, bottom - top);
            screen.Add(new DrawItem(DrawKind.ClipEnd, default, Ink.Panel));
            Buttons(panel);
        }

        private float TextWidth(ContentLine line, float width) => (line.Action is null ? width : width - ButtonWidth(line.Action, width) - 10) - Indent(line);

        /// <summary>
        /// A list line's button: its usual width, or wider for a caption that would be cut in it even
        /// at the smallest caption size the window draws (a small window keeps captions from
        /// shrinking far), up to a part of the list that leaves its line room to wrap.
        /// </summary>
        private float ButtonWidth(LineAction action, float listWidth)
        {
            var widest = Math.Max(Layout.LineButtonWidth, listWidth * 0.4f);
            // No caption of more than a few words fits even the widest button on one line: such
            // a caption takes the widest, unmeasured, and its own lines within it.
            const int LongestMeasured = 40;
            if (action.Caption.Length > LongestMeasured)
            {
                return widest;
            }
            // The lines the caption takes at its smallest in the usual width, as its button draws it.
            var usual = TextFitter.Wrap(measure, action.Caption, Layout.MinCaption, Layout.LineButtonWidth - CaptionMargin, Layout.LineButtonHeight >= CaptionTwoLines * Layout.MinCaption ? 2 : 1);
            if (usual.Count == 0 || !usual[^1].EndsWith(TextFitter.Ellipsis, StringComparison.Ordinal))
            {
                return Layout.LineButtonWidth;
            }
            return Math.Min(measure.Width(action.Caption, Layout.MinCaption) + CaptionMargin + 4, widest);
        }

        /// <summary>How far a line's texts stand right of the list's edge: beside its icon, if it has one.</summary>
        private static float Indent(ContentLine line) => line.Icon is null || line.IsHeading ? 0 : Layout.LineIconSize + Layout.LineIconGap;

        /// <summary>How far below its line's top a line's button sits.</summary>
        private static float ButtonDrop(ContentLine line) => line.IsHeading ? 2 : 0;

        private IReadOnlyList<string> Detail(ContentLine line, float textWidth) =>
            string.IsNullOrEmpty(line.Detail) ? [] : s_wrapped.Of(line, measure, Layout.DetailSize, textWidth - 12);

        private const float HeadingLineHeight = 28;

        private const float BodyLineHeight = 24;

        /// <summary>
        /// A line's own text, beside its button or not: wrapped onto a second row when too long,
        /// unless it is longer than two rows could ever hold, which is cut in one row at the cost
        /// of one fit.
        /// </summary>
        private IReadOnlyList<string> Body(ContentLine line, float textWidth) =>
            line.Text.Length == 0 ? []
            : Wraps(line, textWidth) ? s_texts.Of(line, measure, Layout.BodySize, textWidth)
            : [TextFitter.Fit(measure, line.Text, Layout.BodySize, textWidth)];

        private bool Wraps(ContentLine line, float textWidth) =>
            line.Text.Length <= 2 * TextFitter.MostCharacters(measure.Legible(Layout.BodySize), textWidth);

        /// <summary>A heading's lines, beside its button or not: wrapped onto a second line when too long (a dig's countdown ends in its figure).</summary>
        private IReadOnlyList<string> Heading(ContentLine line, float textWidth) =>
            s_headings.Of(line, measure, Layout.ListHeadingSize, textWidth);

        /// <summary>How tall a list line is: a heading, taller with a button or a second line; a line, its wrapped detail and the gap after it.</summary>
        private float Height(ContentLine line, float textWidth)
        {
            if (line.IsHeading)
            {
                var rows = 34 + (Heading(line, textWidth).Count - 1) * HeadingLineHeight;
                return 6 + (line.Action is null ? rows : MathF.Max(rows, 50));
            }
            var detail = Detail(line, textWidth);
            // The rows of a line's text, measured only where it may take two.
            var body = line.Text.Length == 0 ? 0 : Wraps(line, textWidth) ? Body(line, textWidth).Count : 1;
            var texts = (body > 0 ? 26 + (body - 1) * BodyLineHeight : 0) + (detail.Count == 0 ? 0 : detail.Count * 21 + 3) + (line.Meters is { Count: > 0 } ? Layout.MeterHeight + 6 : 0) + 4;
            return line.Icon is null ? texts : MathF.Max(texts, Layout.LineIconSize + 8);
        }

        /// <summary>
        /// Bars side by side across <paramref name="width"/>, each with its label on it; a bar in a
        /// blow's motion is drawn shifted, its track and all, so that the hit is seen to land.
        /// </summary>
        private void Meters(IReadOnlyList<Meter> meters, float x, float y, float width)
        {
            var each = (width - (meters.Count - 1) * Layout.MeterGap) / meters.Count;
            for (var i = 0; i < meters.Count; i++)
            {
                var meter = meters[i];
                var jolt = Layout.JoltOffsets[Math.Clamp(meter.Jolt, 0, Layout.JoltOffsets.Count - 1)];
                var track = new Rect(x + i * (each + Layout.MeterGap) + jolt, y, each, Layout.MeterHeight);
                screen.Add(new DrawItem(DrawKind.Fill, track, Ink.Quiet, Roundness: 0.4f));
                if (meter.Fraction > 0)
                {
                    screen.Add(new DrawItem(DrawKind.Fill, track with { Width = Math.Max(track.Height, track.Width * meter.Fraction) }, meter.Jolt > 0 ? Ink.Struck : meter.Ink, Roundness: 0.4f));
                }
                screen.Add(new DrawItem(DrawKind.Outline, track, Ink.RockLight, 1, Roundness: 0.4f));
                var label = TextFitter.Fit(measure, meter.Label, Layout.DetailSize, track.Width - 12);
                Text(label, track.X + (track.Width - measure.Width(label, Layout.DetailSize)) / 2, track.Y + (track.Height - measure.Legible(Layout.DetailSize)) / 2, Layout.DetailSize, Ink.Text, source: meter.Label);
            }
        }

        /// <summary>
        /// Where <paramref name="button"/>'s top lies below the list's top (NaN when no line has it),
        /// and how tall the whole list is.
        /// </summary>
        private (float Found, float Height) ButtonPlace(IReadOnlyList<ContentLine> lines, string button, float width)
        {
            var offset = 0f;
            var found = float.NaN;
            foreach (var line in lines)
            {
                if (line.Action?.Name == button)
                {
                    found = offset + ButtonDrop(line);
                }
                offset += Height(line, TextWidth(line, width));
            }
            return (found, offset);
        }

        /// <summary>
        /// Scrolls the list so that the button pressed last is where it was, <paramref name="at"/>
        /// below the list's top, as far as the list allows; a shift of less than half its height
        /// leaves the pointer that pressed it over it still, and the list as the player left it.
        /// </summary>
        private void HoldInPlace(SceneObject panel, IReadOnlyList<ContentLine> lines, string button, float at, float width, float visible)
        {
            var (found, offset) = ButtonPlace(lines, button, width);
            var shift = found - session.Scroll.Of(panel) - at;
            if (!float.IsNaN(found) && Math.Abs(shift) >= Layout.LineButtonHeight / 2)
            {
                session.Scroll.By(panel, found - at - session.Scroll.Of(panel));
                session.Scroll.Fit(panel, offset, visible);
            }
        }

        /// <summary>Scrolls the list as little as shows the whole of <paramref name="button"/>, when it is one of the list's lines' buttons.</summary>
        private void Reveal(SceneObject panel, IReadOnlyList<ContentLine> lines, string button, float width, float visible)
        {
            var (found, offset) = ButtonPlace(lines, button, width);
            if (float.IsNaN(found))
            {
                return;
            }
            session.Scroll.Revealed();
            var scroll = session.Scroll.Of(panel);
            var by = found < scroll ? found - scroll : Math.Max(0, found + Layout.LineButtonHeight - (scroll + visible));
            session.Scroll.By(panel, by);
            session.Scroll.Fit(panel, offset, visible);
        }

        private void Buttons(SceneObject? layer)
        {
            foreach (var control in _sceneControls.Where(c => c.Layer == layer && !Scene.IsDrawnByGame(c.Name)))
            {
                Button(control with { Dot = Scene.Dotted(control.Name) });
            }
        }

        /// <summary>
        /// A list line's button, drawn where its line is in this frame. The part of it that shows
        /// within the list takes clicks and the focus, while no panel above covers it; one cut by
        /// the list's edge is scrolled whole into view when the keyboard's focus comes to it.
        /// </summary>
        private void LineButton(LineAction action, SceneObject panel, Rect bounds, float top, float bottom)
        {
            var shownTop = Math.Max(bounds.Y, top);
            var shownBottom = Math.Min(bounds.Bottom, bottom);
            if (shownBottom > shownTop)
            {
                var held = action with { Press = () => { session.Scroll.Hold(panel, action.Name, bounds.Y); action.Press(); } };
                Drawn.Add(UiButton.Of(held, panel, bounds with { Y = shownTop, Height = shownBottom - shownTop }));
            }
            else
            {
                screen.OutOfView.Add(UiButton.Of(action, panel, bounds));
            }
            Button(new Control(action.Name, bounds, action.Caption, action.Style, action.Press, panel) { IsEnabled = action.IsEnabled, Dot = action.Dot, Icon = action.Icon });
        }

        /// <summary>A game button at its own place on a panel (a tile, the header's Bag): drawn, and reached where it is drawn.</summary>
        private void Place(LineAction action, SceneObject panel, Rect bounds)
        {
            Drawn.Add(UiButton.Of(action, panel, bounds));
            Button(new Control(action.Name, bounds, action.Caption, action.Style, action.Press, panel)
            {
                IsEnabled = action.IsEnabled,
                Icon = action.Icon,
                IsCurrent = Scene.IsCurrent(action.Name, session.Ui.Language),
                Dot = action.Dot,
            });
        }

        private void Button(Control control)
        {
            var hover = session.Input.Hover == control.Name;
            var down = hover && session.Input.Pressed == control.Name;
            var (fill, hot, pressed, ink) = control.Style switch
            {
                ButtonStyle.Primary => (Ink.Lamp, Ink.LampHover, Ink.LampPressed, Ink.Dark),
                ButtonStyle.Normal => (Ink.Ore, Ink.OreHover, Ink.OrePressed, Ink.Dark),
                _ => (Ink.Quiet, Ink.QuietHover, Ink.QuietPressed, Ink.Text),
            };
            if (control.IsCurrent)
            {
                fill = hot = pressed = Ink.RockLight;
                ink = Ink.Lamp;
            }
            else if (!control.IsEnabled)
            {
                fill = hot = pressed = Ink.Quiet;
                ink = Ink.TextDim;
            }
            var b = control.Bounds;
            var sink = down ? 3 : 0;
            screen.Add(new DrawItem(DrawKind.Fill, b with { Y = b.Y + 4 }, Ink.Shade, Roundness: 0.3f));
            screen.Add(new DrawItem(DrawKind.Fill, b with { Y = b.Y + sink }, down ? pressed : hover ? hot : fill, Roundness: 0.3f));
            if (session.Input.Focus == control.Name)
            {
                var ring = new Rect(b.X - 5, b.Y - 5 + sink, b.Width + 10, b.Height + 10);
                screen.Add(new DrawItem(DrawKind.Outline, ring, Ink.Focus, 3, Roundness: 0.3f));
            }
            var face = b with { Y = b.Y + sink };
            if (control.Icon is { } icon)
            {
                var side = Layout.TileIconSize(face);
                screen.AddIcon(new Rect(face.X + (face.Height - side) / 2, face.Y + (face.Height - side) / 2, side, side), icon);
                face = face with { X = face.X + face.Height, Width = face.Width - face.Height };
            }
            Caption(control.Caption, face, b.Height >= 70 ? Layout.BigCaption : Layout.Caption, ink);
            if (control.Dot)
            {
                // On the top right corner, half outside, as a badge: a round red dot with a light rim.
                var size = Layout.DotSize;
                var dot = new Rect(b.Right - size * 0.7f, b.Y + sink - size * 0.3f, size, size);
                screen.Add(new DrawItem(DrawKind.Fill, dot with { X = dot.X - 2, Y = dot.Y - 2, Width = size + 4, Height = size + 4 }, Ink.Text, Roundness: 1));
                screen.Add(new DrawItem(DrawKind.Fill, dot, Ink.Dot, Roundness: 1));
            }
        }

        /// <summary>The room a caption leaves at its button's sides, together.</summary>
        private const float CaptionMargin = 20;

        /// <summary>How tall a button must be, in caption sizes, to take its caption in two lines.</summary>
        private const float CaptionTwoLines = 2.4f;

        /// <summary>A button's caption, centred: smaller when the language makes it long, in two lines when even that is too wide.</summary>
        private void Caption(string text, Rect area, float size, Ink ink)
        {
            var room = area.Width - CaptionMargin;
            var width = measure.Width(text.AsSpan(0, Math.Min(text.Length, 200)), size);
            if (width > room)
            {
                size = Math.Max(Layout.MinCaption, MathF.Floor(size * room / width));
                // A font's widths do not grow quite evenly with its size: the size found is
                // checked, and stepped down while the caption still overflows.
                while (size > Layout.MinCaption && measure.Width(text.AsSpan(0, Math.Min(text.Length, 200)), size) > room)
                {
                    size--;
                }
            }
            var lines = TextFitter.Wrap(measure, text, size, room, area.Height >= CaptionTwoLines * size ? 2 : 1);
            var lineHeight = size * 1.1f;
            var y = area.Y + (area.Height - lineHeight * lines.Count) / 2 + (lineHeight - size) / 2;
            foreach (var line in lines)
            {
                Centred(line, area.X + area.Width / 2, y, size, ink, text);
                y += lineHeight;
            }
        }

        private void DrawLog()
        {
            var area = Layout.LogArea;
            screen.Add(new DrawItem(DrawKind.Fill, area, Ink.LogBack, Roundness: 0.05f));
            Text(session.Ui["ui.log"] + " (F1)", area.X + 12, area.Y + 8, Layout.SmallSize, Ink.Lamp);
            // Newest at the bottom, each line wrapped, as many as the panel holds.
            const float LineHeight = 20;
            var rows = new List<string>();
            var room = (int)((area.Height - 44) / LineHeight);
            var lines = session.Log.Lines;
            for (var i = lines.Count - 1; i >= 0 && rows.Count < room; i--)
            {
                var parts = TextFitter.Wrap(measure, lines[i], Layout.LogSize, area.Width - 24, room);
                rows.InsertRange(0, parts);
            }
            var shown = rows.Skip(Math.Max(0, rows.Count - room)).ToList();
            for (var i = 0; i < shown.Count; i++)
            {
                screen.Add(new DrawItem(DrawKind.Text, new Rect(area.X + 12, area.Y + 36 + i * LineHeight, 0, 0), Ink.LogText, Layout.LogSize, shown[i], Debug: true));
            }
        }

        /// <summary>The changed tables' fault: the game's own words, then the place in the files as the check names it.</summary>
        private void DrawBanner(string fault)
        {
            var area = Layout.BannerArea;
            screen.Add(new DrawItem(DrawKind.Fill, area, Ink.AlarmBack, Roundness: 0.1f));
            screen.Add(new DrawItem(DrawKind.Outline, area, Ink.Lamp, 2, Roundness: 0.1f));
            Fitted(session.Ui["ui.tablesBroken"], area.X + 14, area.Y + 8, area.Width - 28, Layout.SmallSize, Ink.Lamp);
            var y = area.Y + 32;
            foreach (var line in TextFitter.Wrap(measure, fault, Layout.DetailSize, area.Width - 28, Layout.BannerLines))
            {
                Text(line, area.X + 14, y, Layout.DetailSize, Ink.Text, source: fault);
                y += 20;
            }
        }

        /// <summary>The reloaded tables' warnings, in a banner of their own colour: the first of them in the check's words, then how many more.</summary>
        private void DrawWarnings(IReadOnlyList<string> warnings, int count)
        {
            var area = Layout.BannerArea;
            screen.Add(new DrawItem(DrawKind.Fill, area, Ink.WarningBack, Roundness: 0.1f));
            screen.Add(new DrawItem(DrawKind.Outline, area, Ink.Ore, 2, Roundness: 0.1f));
            Fitted(session.Ui["ui.tablesWarned"], area.X + 14, area.Y + 8, area.Width - 28, Layout.SmallSize, Ink.Ore);
            var lines = warnings.SelectMany(w => TextFitter.Wrap(measure, w, Layout.DetailSize, area.Width - 28, Layout.BannerLines).Select(l => (Line: l, Source: w))).ToList();
            if (count > warnings.Count)
            {
                var more = session.Ui.Format("ui.tablesMoreWarnings", ("count", (count - warnings.Count).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                lines = [.. lines.Take(Layout.BannerLines - 1), (more, more)];
            }
            var y = area.Y + 32;
            foreach (var (line, source) in lines.Take(Layout.BannerLines))
            {
                Text(line, area.X + 14, y, Layout.DetailSize, Ink.Text, source: source);
                y += 20;
            }
        }

        /// <summary>The notice, taller than its usual two lines, upwards, when it says more: it is never cut short of its end.</summary>
        private void DrawNotice(string text)
        {
            var lines = TextFitter.Wrap(measure, text, Layout.BodySize, Layout.NoticeArea.Width - 32, Layout.NoticeLines);
            var height = Layout.NoticeArea.Height + Math.Max(0, lines.Count - 2) * Layout.NoticeLineHeight;
            // On the login screen a long notice sits above the login buttons, in the room under
            // the title, rather than over them, where that room holds it.
            var bottom = lines.Count > 2 && Scene.IsShown(Scene.Login) && height <= Layout.LoginButton.Y - 24 - Layout.NoticeTop ? Layout.LoginButton.Y - 24 : Layout.NoticeArea.Bottom;
            var area = Layout.NoticeArea with { Y = bottom - height, Height = height };
            screen.Add(new DrawItem(DrawKind.Fill, area, Ink.NoticeBack, Roundness: lines.Count > 2 ? 0.1f : 0.3f));
            screen.Add(new DrawItem(DrawKind.Outline, area, Ink.Ore, 2, Roundness: lines.Count > 2 ? 0.1f : 0.3f));
            var y = area.Y + (area.Height - lines.Count * Layout.NoticeLineHeight) / 2 + 2;
            foreach (var line in lines)
            {
                Centred(line, area.X + area.Width / 2, y, Layout.BodySize, Ink.Text, text);
                y += Layout.NoticeLineHeight;
            }
        }

        /// <summary>A game that may not play: its title, why, and that any key or click closes it.</summary>
        private void DrawHalted(string text)
        {
            Backdrop();
            Centred(session.Ui["ui.title"], Layout.Width / 2, Layout.TitleY, Layout.TitleSize, Ink.Lamp);
            var y = Layout.SubtitleY + 40;
            foreach (var line in TextFitter.Wrap(measure, text, Layout.BodySize, Layout.Width - 80, Layout.HaltedLines))
            {
                Centred(line, Layout.Width / 2, y, Layout.BodySize, Ink.Text, text);
                y += 28;
            }
            Centred(session.Ui["ui.save.otherGame.close"], Layout.Width / 2, y + 30, Layout.SmallSize, Ink.TextDim);
        }

        private void DrawPrompt()
        {
            var prompt = session.Prompt!;
            var (title, message) = session.Wording.Prompt(prompt);
            screen.Add(new DrawItem(DrawKind.Fill, Scene.Shape.Canvas, Ink.Shade));
            var box = Scene.Shape.PromptArea;
            screen.Add(new DrawItem(DrawKind.Fill, box, Ink.Panel, Roundness: 0.06f));
            screen.Add(new DrawItem(DrawKind.Outline, box, Ink.Ore, 3, Roundness: 0.06f));
            Fitted(title, box.X + 24, box.Y + 22, box.Width - 48, 28, Ink.Ore);
            var y = box.Y + 70;
            foreach (var line in TextFitter.Wrap(measure, message, Layout.BodySize, box.Width - 48, Layout.PromptLines))
            {
                Text(line, box.X + 24, y, Layout.BodySize, Ink.Text, source: message);
                y += 28;
            }
            // Enter presses the focused answer: the hint says what that is.
            var keys = session.Input.Focus == ControlList.PromptCancel ? "ui.dialogKeysOnCancel" : "ui.dialogKeys";
            Centred(session.Ui[keys], box.X + box.Width / 2, Scene.Shape.PromptAccept.Y - 30, Layout.SmallSize, Ink.TextDim);
            foreach (var control in screen.Controls)
            {
                Button(control);
            }
        }

        /// <summary>A text centred on a point, cut to the canvas so that even a text of any length costs one bounded fit.</summary>
        private void Centred(string text, float x, float y, float size, Ink ink, string? source = null)
        {
            var shown = TextFitter.Fit(measure, text, size, Layout.Width - 20);
            Text(shown, x - measure.Width(shown, size) / 2, y, size, ink, source: source ?? (shown == text ? null : text));
        }

        private void Text(string text, float x, float y, float size, Ink ink, bool skip = false, string? source = null)
        {
            if (!skip)
            {
                screen.Add(new DrawItem(DrawKind.Text, new Rect(x, y, 0, 0), ink, measure.Legible(size), text, Source: source is not null && source != text ? source : null));
            }
        }

        /// <summary>A text cut to a width, listed whole.</summary>
        /// <summary>A line drawn smaller as far as <see cref="Layout.HeaderMinSize"/> when it is too wide at <paramref name="size"/>, and cut only beyond that.</summary>
        private void Shrunk(string text, float x, float y, float width, float size, Ink ink)
        {
            var wide = measure.Width(text, size);
            var fitting = wide > width ? Math.Max(Layout.HeaderMinSize, MathF.Floor(size * width / wide)) : size;
            // Lowered by half the size given up, so that a smaller line keeps to its row.
            Fitted(text, x, y + (size - fitting) / 2, width, fitting, ink);
        }

        private void Fitted(string text, float x, float y, float width, float size, Ink ink, string? source = null) =>
            Text(TextFitter.Fit(measure, text, size, width), x, y, size, ink, source: source ?? text);
    }
}
