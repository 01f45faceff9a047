/*
 * Turns the network a reader gives into the rows of the three written tables, held in lists that
 * each step changes in place. The constructor loads and merges, the station corrections run before
 * the link corrections, then SetMinutes times the links, Interchanges adds the transfers, and
 * Stations and SourceLinks give the sorted rows. The order matters: link corrections look up codes
 * the station corrections may have changed, and SourceLinks must see the transfer links
 * Interchanges adds. Problems go to the context's error list instead of being thrown, and
 * ImportPipeline.Run stops after the corrections and again before writing if there are any, so
 * later steps lean on what earlier ones checked.
 */
using System.Globalization;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// The import's working state between a reader and the written tables: the network with the corrections applied,
/// then timed, then split into the map source's stations, links and interchange transfers.
/// </summary>
internal sealed class ImportWork
{
    private readonly ImportContext context;
    private readonly List<ImportedStation> stations;
    /// <summary>
    /// Both ends of a link are codes of a station in the list above: Add and the add-link
    /// correction check it, and dropping a station or code drops its links. Straight depends on
    /// this.
    /// </summary>
    private readonly List<WorkLink> links = [];
    /// <summary>
    /// Walks between codes of one station, kept apart from the links: only Interchanges reads them,
    /// for transfer minutes.
    /// </summary>
    private readonly List<ImportedWalk> walks;
    /// <summary>
    /// The same list the reader and the pipeline use, so an entry added here stops the run at the
    /// pipeline's next check.
    /// </summary>
    private List<string> Errors => context.Errors;

    /// <summary>
    /// Copies the lists but not the stations in them, so corrections edit the reader's own station
    /// objects. The stations must be in place before the first Add, which looks up each link's
    /// codes among them.
    /// </summary>
    public ImportWork(ImportedNetwork _network, ImportContext _context)
    {
        context = _context;
        stations = [.. _network.Stations];
        walks = [.. _network.Walks];
        // Later steps sort stations by their first code, so one without a code has to be reported
        // before they run.
        foreach (var station in stations.Where(s => s.Codes.Count == 0))
            Errors.Add($"{station.Key}: the station has no code");
        // Of returns the first station that has a code, so a shared code would hide the second
        // station from every lookup.
        foreach (var code in stations.SelectMany(s => s.Codes).GroupBy(c => c, StringComparer.Ordinal).Where(g => g.Count() > 1))
            Errors.Add($"station code {code.Key} is given to {code.Count()} stations");
        foreach (var link in _network.Links)
            Add(link);
    }

    public int StationCount => stations.Count;

    public int LinkCount => links.Count;

    /// <summary>One link per pair (per direction for one-way links): a source that lists both directions is merged.</summary>
    private void Add(ImportedLink link)
    {
        if (Of(link.A) is null || Of(link.B) is null)
        {
            Errors.Add($"the link {link.A}–{link.B} names a code no station has");
            return;
        }
        if (link.A == link.B)
        {
            Errors.Add($"the link {link.A}–{link.B} joins a code to itself");
            return;
        }
        // A second row of the same pair finds the first one's link here, whichever way round it is
        // written.
        var existing = LinkOf(link.A, link.B, link.Kind);
        if (existing is null)
        {
            // A one-way link keeps its direction because its ends carry meaning; other links are
            // put in code order. Authored metres and minutes come only from the row that creates
            // the link.
            var (a, b) = link.Kind == LinkType.Train_OneWay ? (link.A, link.B) : Order(link.A, link.B);
            existing = new WorkLink(a, b) { Kind = link.Kind, Metres = link.AuthoredMetres, AuthoredMinutes = link.AuthoredMinutes };
            links.Add(existing);
        }
        // The last row with track metres wins, as one link has one length.
        if (link.TrackMetres is { } metres)
            existing.Distance = metres;
        // Durations of both directions pile up and are averaged later: 2 minutes out and 3 back
        // give 2.5, which rounds to 3.
        existing.Durations.AddRange(link.Durations);
    }

    /// <summary>
    /// Applies the corrections in table order, so each one sees the result of those before it, such
    /// as a code freed by a drop and then used by an added station. Link and transfer actions match
    /// no case here and are left to the other methods.
    /// </summary>
    public void ApplyStationCorrections(IReadOnlyList<Correction> _corrections)
    {
        foreach (var c in _corrections)
        {
            // Find in a guard reports an unknown code itself; the guard then fails, no other case
            // fits, and the correction is passed over while the rest are still checked.
            switch (c.Action)
            {
                case Correction.DropStation when Find(c.A, c.Place) is { } station:
                    stations.Remove(station);
                    links.RemoveAll(l => station.Codes.Contains(l.A) || station.Codes.Contains(l.B));
                    break;
                case Correction.DropCode when Find(c.A, c.Place) is { } station:
                    // The code is removed even after this error, which leaves a station without
                    // codes; the pipeline stops after the corrections, before anything reads its
                    // first code.
                    if (station.Codes.Count == 1)
                        Errors.Add($"{c.Place}: {c.A} is the only code of its station; drop the station instead");
                    station.Codes.Remove(c.A);
                    links.RemoveAll(l => l.A == c.A || l.B == c.A);
                    break;
                case Correction.MoveStation when Find(c.A, c.Place) is { } station:
                    station.Latitude = c.Latitude!.Value;
                    station.Longitude = c.Longitude!.Value;
                    break;
                case Correction.PlaceStation when Find(c.A, c.Place) is { } station:
                    station.Schematic = new System.Numerics.Vector2((float)c.X!.Value, (float)c.Y!.Value);
                    break;
                case Correction.MergeStations when Find(c.A, c.Place) is { } kept && Find(c.B, c.Place) is { } merged:
                    // Two entries of the sources are one station with platforms on several lines: the walk between
                    // them becomes the station's transfer.
                    if (kept == merged)
                    {
                        Errors.Add($"{c.Place}: {c.A} and {c.B} are one station already");
                        break;
                    }
                    stations.Remove(merged);
                    // The kept station's codes stay in front, and the first code decides where the
                    // station sorts. Its names win too: the merged station only fills in languages
                    // it lacks.
                    kept.Codes.AddRange(merged.Codes);
                    foreach (var (lan, name) in merged.Names)
                        kept.Names.TryAdd(lan, name);
                    // Interchanges writes the transfer between codes of one station itself, so a
                    // walk or transfer link left here would give the pair twice. A ride between
                    // two of the codes stays.
                    links.RemoveAll(l => l.Kind is LinkType.Walk or LinkType.Transfer && kept.Codes.Contains(l.A) && kept.Codes.Contains(l.B));
                    break;
                case Correction.AddStation:
                    // One correction may give several codes: "A1 B7" makes one station with two
                    // codes and the key "A1 B7". No names are passed, so they are left to the
                    // names table.
                    var codes = c.A.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                    foreach (var code in codes.Where(code => Of(code) is not null))
                        Errors.Add($"{c.Place}: station code {code} is already in the sources");
                    stations.Add(new ImportedStation(c.A, codes, c.Latitude!.Value, c.Longitude!.Value));
                    break;
            }
        }
    }

    /// <summary>
    /// Needs the station corrections done first, since it checks the codes that remain and looks up
    /// links among those that survived. Corrections without a link action fall through the switch.
    /// </summary>
    public void ApplyLinkCorrections(IReadOnlyList<Correction> _corrections)
    {
        // Codes of lines the map leaves out are dropped by corrections first, so only what remains must have a line.
        foreach (var code in stations.SelectMany(s => s.Codes).Where(c => context.LineOf(c) is null))
            Errors.Add($"station code {code} belongs to no line of {MapSourceReader.LinesFile}");
        foreach (var c in _corrections)
        {
            // An empty kind means an ordinary train link, and LinkOf then finds any link of the
            // pair that is not one-way.
            var kind = c.Kind.Length == 0 ? LinkType.Train : Enum.Parse<LinkType>(c.Kind);
            switch (c.Action)
            {
                case Correction.DropLink:
                    var link = LinkOf(c.A, c.B, kind);
                    if (link is null)
                        Errors.Add($"{c.Place}: there is no link {c.A}–{c.B} to drop");
                    else
                        links.Remove(link);
                    break;
                case Correction.AddLink:
                    if (Find(c.A, c.Place) is null || Find(c.B, c.Place) is null)
                        continue;
                    if (LinkOf(c.A, c.B, kind) is not null)
                    {
                        Errors.Add($"{c.Place}: the link {c.A}–{c.B} is already there");
                        continue;
                    }
                    // The metres go to Metres and not Distance, so they can time this link but do
                    // not feed the fits, which use only track metres from the sources.
                    links.Add(new WorkLink(c.A, c.B) { Kind = kind, Metres = c.Metres, AuthoredMinutes = c.Minutes });
                    break;
                case Correction.OneWay:
                    // Only a link that is not yet one-way is found. Afterwards the pair is found
                    // only by the one-way kind and in this direction, so a later correction of it
                    // must name that kind.
                    if (LinkOf(c.A, c.B, LinkType.Train) is not { } both)
                    {
                        Errors.Add($"{c.Place}: there is no link {c.A}–{c.B} that runs both ways");
                        continue;
                    }
                    // Kept with what the sources said of it: only the direction changes.
                    links[links.IndexOf(both)] = both.OneWay(c.A, c.B);
                    break;
                case Correction.SetMinutes:
                    // Authored minutes are the first thing SetMinutes looks at, so they replace
                    // the sources' running times without removing them; those still count towards
                    // the fit.
                    if (LinkOf(c.A, c.B, kind) is { } timed)
                        timed.AuthoredMinutes = c.Minutes;
                    else
                        Errors.Add($"{c.Place}: there is no link {c.A}–{c.B} to set the minutes of");
                    break;
            }
        }
    }

    /// <summary>Sets every link's minutes and returns the lines that state the fits or estimates used.</summary>
    public List<string> SetMinutes(EstimateSettings _estimate)
    {
        var report = new List<string>();
        var stop = _estimate.StopMinutes;
        // Walks and transfers have no stop at a platform, so only rides get the extra minutes.
        double Ride(WorkLink link) => link.Durations.Average() + (link.Kind is LinkType.Transfer or LinkType.Walk ? 0 : stop);
        // The points for the fit of minutes on metres: links for which the sources give both.
        var timed = links.Where(l => l.Distance is not null && l.Durations.Count > 0).Select(l => (l.Distance!.Value, Ride(l))).ToList();
        if (stop > 0)
            report.Add($"Running minutes of the sources: {stop.ToString(CultureInfo.InvariantCulture)} added to each for the stop they leave out");
        // Two stations at one spot give 0 and an unknown place gives NaN; neither is above 0, so
        // both stay out of the fit.
        var measured = links.Where(l => l.Distance is not null).Select(l => (Straight(l), l.Distance!.Value)).Where(p => p.Item1 > 0).ToList();

        // Track metres per straight-line metre, measured if any link allows it, else from the
        // settings. It stays null when neither is known, and then no metres can be estimated.
        double? trackSlope = null;
        if (measured.Count >= 1)
        {
            var track = LinearFit.ThroughOrigin(measured);
            trackSlope = track.Slope;
            report.Add($"Track metres from straight-line metres (least squares through 0 over {track.Count} links): track = {track.Slope:F3} × straight; "
                + $"RMS error {track.RootMeanSquare:F0} m, largest {track.LargestError:F0} m");
        }
        else if (_estimate.TrackFactor is { } factor)
        {
            trackSlope = factor;
            report.Add($"Track metres from straight-line metres (estimated; no link carries track metres): track = {factor.ToString(CultureInfo.InvariantCulture)} × straight");
        }

        // Minutes for given track metres, from the best basis at hand: a fit on track metres, then
        // a fit on estimated ones, then the stated speed. It may stay null, which matters only if
        // some ride has no time of its own.
        Func<double, double>? time = null;
        var fitted = false;
        // A line with an intercept needs two points, so a single timed link falls through to the
        // next basis.
        if (timed.Count >= 2)
        {
            var fit = LinearFit.Of(timed);
            (time, fitted) = (fit.At, true);
            report.Add($"Minutes from track metres (least squares over {fit.Count} links with both): minutes = {fit.Intercept:F3} + {fit.Slope * 1000:F4} per km; "
                + $"RMS error {fit.RootMeanSquare:F2} min, largest {fit.LargestError:F2} min");
        }
        else if (trackSlope is { } estimated && links.Count(l => l.Durations.Count > 0) >= 2)
        {
            // No track metres to fit on, but timed rides: their straight-line metres times the track factor stand in.
            var fit = LinearFit.Of([.. links.Where(l => l.Durations.Count > 0).Select(l => (estimated * Straight(l), l.Durations.Average()))]);
            (time, fitted) = (fit.At, true);
            report.Add($"Minutes from estimated track metres (least squares over {fit.Count} timed links): minutes = {fit.Intercept:F3} + {fit.Slope * 1000:F4} per km; "
                + $"RMS error {fit.RootMeanSquare:F2} min, largest {fit.LargestError:F2} min");
        }
        else if (_estimate.RunKmh is { } kmh)
        {
            var dwell = _estimate.DwellMinutes;
            // The speed becomes metres a minute: 36 km/h is 600, so 1500 m with a dwell of 0.5
            // takes 0.5 + 2.5 = 3 minutes.
            time = metres => dwell + metres / (kmh * 1000 / 60);
            report.Add($"Minutes from track metres (estimated; {timed.Count} links carry both): minutes = {dwell.ToString(CultureInfo.InvariantCulture)} + metres at "
                + $"{kmh.ToString(CultureInfo.InvariantCulture)} km/h");
        }

        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var link in links)
        {
            var walking = link.Kind is LinkType.Transfer or LinkType.Walk;
            if (link.AuthoredMinutes is { } authored)
            {
                // Taken as written, without rounding. Raw stays null, so CarryRounding leaves
                // these minutes alone.
                link.Minutes = authored;
                link.Source = "authored minutes";
            }
            else if (link.Durations.Count > 0)
            {
                link.Raw = Ride(link);
                link.Minutes = ImportPipeline.WholeMinutes(link.Raw.Value);
                link.Source = (link.Durations.Distinct().Count() > 1 ? "duration (mean of both directions)" : "duration") + (stop > 0 ? " and stop" : "");
            }
            else
            {
                // Track metres from the sources come before authored metres; only with neither are
                // they estimated from the straight line.
                var metres = link.Distance ?? link.Metres;
                // A line's own speed goes before the fit, since a line that runs much faster or
                // slower than the others would be mistimed by it. Walks never take it.
                var own = walking ? null : LineSpeed(link, _estimate);
                var rule = fitted && own is null ? "fit" : "estimate";
                link.Source = link.Distance is not null ? $"{rule} of track metres" : link.Metres is not null ? $"{rule} of authored metres" : $"{rule} of estimated metres";
                if (metres is null && trackSlope is { } slope)
                    metres = Math.Round(slope * Straight(link));
                // Missing metres fail any link, while a missing speed fails only rides, as walks
                // go by the walking pace. The link is left without minutes, and the error keeps it
                // from being written.
                if (metres is null || (!walking && time is null && own is null))
                {
                    Errors.Add($"the link {link.A}–{link.B} has no minutes and too little is known to estimate them: give track metres, "
                        + $"or set runKmh and trackFactor in {ImportPipeline.ImportFolder}/{EstimateSettings.FileName}");
                    continue;
                }
                link.Metres = metres;
                if (walking)
                    link.Minutes = ImportPipeline.TransferMinutes(metres.Value);
                else if (own is { } kmh)
                {
                    // At 60 km/h, 1000 metres a minute, 12000 m with a dwell of 0.5 gives 12.5,
                    // which rounds up to 13.
                    link.Raw = _estimate.DwellMinutes + metres.Value / (kmh * 1000 / 60);
                    link.Minutes = ImportPipeline.WholeMinutes(link.Raw.Value);
                    link.Source += $" at the line's {kmh.ToString(CultureInfo.InvariantCulture)} km/h";
                }
                else
                {
                    link.Raw = time!(metres.Value);
                    link.Minutes = ImportPipeline.WholeMinutes(link.Raw.Value);
                }
            }
            // For links with authored or source minutes, which skipped the estimate above:
            // authored metres stay, else the track metres are written.
            link.Metres ??= link.Distance;
            // A timed ride keeps its metres too, estimated where the sources give none, so the build can check its speed.
            if (link.Metres is null && !walking && trackSlope is { } factor)
            {
                link.Metres = Math.Round(factor * Straight(link));
                link.Source += ", estimated metres";
            }
            // The basis text is also the key of the report's counts, so a changed wording splits
            // or joins the groups there.
            counts[link.Source] = counts.GetValueOrDefault(link.Source) + 1;
        }
        // Has to follow the loop, as it replaces the minutes rounded link by link and needs the
        // Raw of every ride.
        if (_estimate.CarryRounding)
        {
            CarryRounding();
            report.Add("Whole minutes: each ride's rounding carried to the next of its line in code order, so that runs of a line add up to their unrounded minutes within one");
        }
        report.Add("Link minutes: " + string.Join(", ", counts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} from {p.Key}")));
        return report;
    }

    /// <summary>
    /// Rounds rides to whole minutes with the error carried along each line, in code order: a city whose rides last
    /// a minute and a half would otherwise gain half a minute at every station.
    /// </summary>
    private void CarryRounding()
    {
        // Only links with Raw take part, so authored minutes and walks timed by their metres keep
        // what they have. A link belongs to the line of its first end.
        foreach (var line in links.Where(l => l.Raw is not null).GroupBy(l => context.LineOf(l.A)?.Number ?? 0))
        {
            var raw = 0.0;
            var whole = 0;
            foreach (var link in line.OrderBy(l => SortKey(l.A)).ThenBy(l => SortKey(l.B)))
            {
                raw += link.Raw!.Value;
                // Each ride gets the rounded running total less the minutes already given. Three
                // rides of 1.5 reach 1.5, 3 and 4.5, rounded 2, 3 and 5, so they get 2, 1 and 2: 5
                // in all, where rounding each alone gives 6. The floor of 1 can push the total
                // ahead, and later rides then give it back.
                var minutes = Math.Max(1, (int)Math.Round(raw, MidpointRounding.AwayFromZero) - whole);
                link.Minutes = minutes;
                whole += minutes;
            }
        }
    }

    /// <summary>
    /// One sub-node per other-line node of each station, under the node on the lowest line; transfers between
    /// two other-line nodes become transfer links.
    /// </summary>
    public List<SourceInterchange> Interchanges(IReadOnlyList<Correction> _corrections, EstimateSettings _estimate)
    {
        // Keyed by the pair in code order, so a correction matches whichever way round it names
        // the codes. Of two corrections for one pair, the later counts.
        var authored = new Dictionary<(string, string), ImportedWalk>();
        foreach (var c in _corrections.Where(c => c.Action == Correction.Transfer))
        {
            if (Find(c.A, c.Place) is not { } a || Find(c.B, c.Place) is not { } b)
                continue;
            if (a != b)
                Errors.Add($"{c.Place}: {c.A} and {c.B} are not at one station");
            authored[Order(c.A, c.B)] = new ImportedWalk(c.A, c.B, c.Metres, c.Minutes, c.Minutes is null ? "authored metres" : "authored minutes");
        }
        // Here the first walk of a pair counts, unlike the corrections above.
        var known = new Dictionary<(string, string), ImportedWalk>();
        foreach (var walk in walks)
            known.TryAdd(Order(walk.A, walk.B), walk);

        var result = new List<SourceInterchange>();
        foreach (var station in stations.Where(s => s.Codes.Count > 1).OrderBy(s => SortKey(s.Codes[0])))
        {
            // The code on the lowest line number carries the others; codes without a line would
            // come last, and a tie goes to the one listed first.
            var first = station.Codes.OrderBy(c => context.LineOf(c)?.Number ?? int.MaxValue).First();
            var others = station.Codes.Where(c => c != first).ToList();
            foreach (var other in others)
            {
                if (Walking(station, first, other, authored, known, _estimate) is { } walk)
                    result.Add(new SourceInterchange(first, other, walk.Minutes, default) { Metres = walk.Metres is { } m ? (float)m : null, Basis = walk.Basis });
            }
            for (var i = 0; i < others.Count; i++)
            {
                for (var j = i + 1; j < others.Count; j++)
                {
                    if (Walking(station, others[i], others[j], authored, known, _estimate) is { } walk)
                    {
                        // Added with minutes already set, because SetMinutes has run by now; for
                        // the same reason these links are not in its report.
                        links.Add(new WorkLink(others[i], others[j])
                        {
                            Kind = LinkType.Transfer,
                            Minutes = walk.Minutes,
                            Metres = walk.Metres,
                            Source = "transfer, " + walk.Basis,
                        });
                    }
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Builds the station rows, in order of each station's first code. A station with a problem is
    /// reported and left out, and the loop goes on so that one run shows them all.
    /// </summary>
    public List<SourceStation> Stations(Dictionary<string, (Dictionary<string, string> Names, SourcePlace Place)> _names)
    {
        var result = new List<SourceStation>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var names = ImportPipeline.ImportFolder + "/" + NameTable.FileName;
        foreach (var station in stations.OrderBy(s => SortKey(s.Codes[0])))
        {
            // A copy, so the names table overrides the sources here without changing the station.
            // If two of its codes have an entry, the later code's names win.
            var merged = new Dictionary<string, string>(station.Names, StringComparer.Ordinal);
            foreach (var code in station.Codes.Where(_names.ContainsKey))
            {
                // Marked before any check can skip the station, so its entry is not also reported
                // below as belonging to no station.
                used.Add(code);
                foreach (var (lan, name) in _names[code].Names)
                    merged[lan] = name;
            }
            // A blank name counts as missing, and every language of the city needs one.
            var missing = context.Languages.Where(lan => merged.GetValueOrDefault(lan, "").Trim().Length == 0).ToList();
            if (missing.Count == context.Languages.Count)
            {
                Errors.Add($"{names}: no names for {station.Key} ({string.Join(' ', station.Codes)})");
                continue;
            }
            if (missing.Count > 0)
            {
                Errors.Add($"{names}: no {string.Join(", ", missing)} name for {station.Key} ({string.Join(' ', station.Codes)})");
                continue;
            }
            // Unknown coordinates must be caught here, as the distance arithmetic lets NaN through
            // without an error.
            if (!double.IsFinite(station.Latitude) || !double.IsFinite(station.Longitude))
            {
                Errors.Add($"{station.Key} ({string.Join(' ', station.Codes)}): the sources give no place; add a {Correction.MoveStation} correction");
                continue;
            }
            result.Add(new SourceStation(station.Codes, context.Languages.ToDictionary(lan => lan, lan => merged[lan].Trim()), station.Latitude, station.Longitude, station.Schematic, default));
        }
        // An entry no station used is a mistyped code or one that was dropped, and its names would
        // otherwise be lost unnoticed.
        foreach (var (code, entry) in _names.Where(n => !used.Contains(n.Key)))
            Errors.Add($"{entry.Place}: {code} is no station code of the map");
        return result;
    }

    /// <summary>
    /// The query runs when it is enumerated, so the links must be timed and the transfers added by
    /// then. Metres are written whole.
    /// </summary>
    public IEnumerable<SourceLink> SourceLinks() =>
        links.OrderBy(l => SortKey(l.A)).ThenBy(l => SortKey(l.B)).Select(l =>
            new SourceLink(l.A, l.B, (float)l.Minutes, l.Kind, default) { Metres = l.Metres is { } m ? (float)Math.Round(m) : null, Basis = l.Source });

    /// <summary>The speed a line of its own is timed at, when the settings give one for the line of both ends.</summary>
    private double? LineSpeed(WorkLink link, EstimateSettings estimate) =>
        context.LineOf(link.A) is { } line && context.LineOf(link.B)?.Number == line.Number && estimate.LineKmh.TryGetValue(line.Code, out var kmh) ? kmh : null;

    /// <summary>
    /// Finds the walk between two codes of a station: a correction first, then the sources' walk,
    /// then the metres the settings assume. Null means none was found; the error is then already
    /// recorded and the caller skips the pair.
    /// </summary>
    private (float Minutes, double? Metres, string Basis)? Walking(ImportedStation station, string a, string b,
        Dictionary<(string, string), ImportedWalk> authored, Dictionary<(string, string), ImportedWalk> known, EstimateSettings estimate)
    {
        var walk = authored.GetValueOrDefault(Order(a, b)) ?? known.GetValueOrDefault(Order(a, b));
        if (walk is not null)
        {
            // Given minutes are only rounded, while metres go by the walking pace: 170 m is 2.125
            // minutes, rounded up to 3, plus 1 makes 4. A walk without minutes must therefore have
            // metres.
            var minutes = walk.Minutes is { } m ? ImportPipeline.WholeMinutes(m) : ImportPipeline.TransferMinutes(walk.Metres!.Value);
            return (minutes, walk.Metres, walk.Basis);
        }
        if (estimate.TransferMetres is { } assumed)
            return (ImportPipeline.TransferMinutes(assumed), assumed, "assumed metres");
        Errors.Add($"{station.Key}: no walking metres between {a} and {b}; add a transfer correction");
        return null;
    }

    /// <summary>
    /// Sorts codes by line, then by the place of their prefix in the line's list, then by number
    /// and what follows it. The number is compared as a number, so 2 comes before 10, and a code
    /// without digits gets -1 and comes before 0. Codes of no line go last.
    /// </summary>
    private (int Line, int Prefix, int Number, string Suffix) SortKey(string code)
    {
        var prefix = MapSource.PrefixOf(code);
        var line = context.LineOf(code);
        var digits = new string([.. code[prefix.Length..].TakeWhile(char.IsAsciiDigit)]);
        var number = digits.Length == 0 ? -1 : int.Parse(digits, CultureInfo.InvariantCulture);
        return (line?.Number ?? int.MaxValue, line is null ? 0 : line.Prefixes.ToList().IndexOf(prefix), number, code[(prefix.Length + digits.Length)..]);
    }

    /// <summary>
    /// Gives one form for both ways round of a pair, which lets it serve as a dictionary key; codes
    /// that sort equal stay as given.
    /// </summary>
    private (string A, string B) Order(string a, string b) => Comparer<(int, int, int, string)>.Default.Compare(SortKey(a), SortKey(b)) <= 0 ? (a, b) : (b, a);

    /// <summary>The link of a pair: either way round, except that a one-way link is only its own direction.</summary>
    private WorkLink? LinkOf(string a, string b, LinkType kind) => kind == LinkType.Train_OneWay
        ? links.FirstOrDefault(l => l.Kind == LinkType.Train_OneWay && l.A == a && l.B == b)
        : links.FirstOrDefault(l => l.Kind != LinkType.Train_OneWay && ((l.A == a && l.B == b) || (l.A == b && l.B == a)));

    private ImportedStation? Of(string code) => stations.FirstOrDefault(s => s.Codes.Contains(code));

    /// <summary>
    /// Of for codes named by a correction: the same lookup, but a miss is reported with the
    /// correction's place in its table.
    /// </summary>
    private ImportedStation? Find(string code, SourcePlace place)
    {
        var station = Of(code);
        if (station is null)
            Errors.Add($"{place}: no station has the code {code}");
        return station;
    }

    /// <summary>
    /// Both ends must have a station, which the link list guarantees. The places are read at the
    /// time of the call, so moved stations count with their corrected position.
    /// </summary>
    private double Straight(WorkLink link)
    {
        var a = Of(link.A)!;
        var b = Of(link.B)!;
        return ImportPipeline.Metres(a.Latitude, a.Longitude, b.Latitude, b.Longitude);
    }

    /// <summary>
    /// A class compared by reference, so removing or replacing one in the list affects exactly that
    /// link.
    /// </summary>
    private sealed class WorkLink(string a, string b)
    {
        public string A { get; } = a;

        public string B { get; } = b;

        public LinkType Kind { get; init; } = LinkType.Train;

        /// <summary>
        /// Track metres as the sources give them; the fits learn from these alone, never from
        /// authored or estimated metres.
        /// </summary>
        public double? Distance { get; set; }

        public List<double> Durations { get; } = [];

        /// <summary>
        /// The metres that get written: authored at first, then filled in by SetMinutes from
        /// Distance or an estimate.
        /// </summary>
        public double? Metres { get; set; }

        public double? AuthoredMinutes { get; set; }

        /// <summary>A ride's minutes before rounding, from the sources or the fit.</summary>
        public double? Raw { get; set; }

        /// <summary>
        /// Stays 0 until SetMinutes or Interchanges sets it.
        /// </summary>
        public double Minutes { get; set; }

        public string Source { get; set; } = "";

        /// <summary>
        /// A new object, because the ends and kind are fixed once set. Raw, Minutes and Source are
        /// not carried over, so this belongs before SetMinutes.
        /// </summary>
        public WorkLink OneWay(string from, string to)
        {
            var link = new WorkLink(from, to) { Kind = LinkType.Train_OneWay, Distance = Distance, Metres = Metres, AuthoredMinutes = AuthoredMinutes };
            link.Durations.AddRange(Durations);
            return link;
        }
    }
}
