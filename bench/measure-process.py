#!/usr/bin/env python3
"""Whole-process figures beside their anchors, measured in one run (median of 5 each): the route command against a
.NET hello world, the window's start to its first frame with the map against a bare Raylib window's first frame,
the window's CPU idle and with a route's arrows moving against a bare Raylib loop uploading a Skia surface each
frame, and peak memory against that bare window. Needs Xvfb and xdotool.

    python3 bench/measure-process.py AFTER_DIR [--before BEFORE_DIR] [--r2r R2R_DIR]
    python3 bench/measure-process.py --start DIR [DIR ...]
    python3 bench/measure-process.py --idle DIR [DIR ...]

Each DIR holds a built `metromap`; the bench's own build (bin/Release) gives the anchors. `--start` measures only
the start-up rows (route, first frame, and the window's peak memory 2 s after it) of each build, side by side with
the anchors in the same run, runs interleaved so a change in the machine's load touches every build alike.
`--idle` measures only the idle window of each build, in the states a rider leaves it in, beside the bare loop.

The idle window is measured as a rider leaves it: the tutorial done, the map shown, the window focused (with no
window manager, the window takes the focus as it opens) and the pointer resting on the map, once its present log
has been quiet for 2 s after the map came up and 20 s have passed since the launch (the start's work after its
first frame is over), over 10 s of /proc ticks. MEASURE_RUNS sets the runs of each (5).
"""
import json, os, shutil, signal, statistics, subprocess, sys, tempfile, time

HERE = os.path.dirname(os.path.abspath(__file__))
BENCH = os.path.join(HERE, "bin", "Release", "net10.0", "MetroMap.Bench")
W, H = 1920, 1080
RUNS = int(os.environ.get("MEASURE_RUNS", "5"))
# The start's work after its first frame (the runtime recompiling hot methods in the background, the ads' start)
# goes on for some 20 s at an idle window's few frames a second: idle is measured after it.
IDLE_FROM = 20.0
TICK = os.sysconf("SC_CLK_TCK")


def median(xs):
    return statistics.median(xs)


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICK


def peak_kib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1])
    return 0


def wait_for(path, predicate, timeout=60.0):
    start = time.monotonic()
    while time.monotonic() - start < timeout:
        if os.path.exists(path):
            with open(path) as f:
                if predicate(f.read()):
                    return time.monotonic()
        time.sleep(0.002)
    raise RuntimeError(f"timed out waiting for {path}")


def timed(cmd, env=None):
    start = time.monotonic()
    subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env, check=True)
    return time.monotonic() - start


class Display:
    def __init__(self):
        self.name = f":{150 + os.getpid() % 200}"
        self.proc = subprocess.Popen(["Xvfb", self.name, "-screen", "0", f"{W}x{H}x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1.0)
        self.env = dict(os.environ, DISPLAY=self.name)

    def close(self):
        self.proc.terminate()
        self.proc.wait()


def prefs_folder(values=None):
    folder = tempfile.mkdtemp(prefix="metromap-measure-")
    os.makedirs(os.path.join(folder, "desktop-window"))
    with open(os.path.join(folder, "desktop-window", "prefs.json"), "w") as f:
        json.dump({"version": 1, "values": {"width": {"t": "int", "v": W}, "height": {"t": "int", "v": H}}}, f)
    # A returning rider: the first-run tutorial's hand and arrow would keep the window drawing.
    os.makedirs(os.path.join(folder, "Singapore"))
    with open(os.path.join(folder, "Singapore", "prefs.json"), "w") as f:
        json.dump({"version": 1, "values": {"PlayerPrefs_NewbiePassed": {"t": "int", "v": 1}, **(values or {})}}, f)
    return folder


made = []


def app_window(app_dir, display, log=None, values=None):
    prefs = prefs_folder(values)
    made.append(prefs)
    cmd = [os.path.join(app_dir, "metromap"), "--prefs-dir", prefs]
    if log:
        cmd += ["--present-log", log]
    env = dict(display.env, XDG_STATE_HOME=prefs)
    return subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env), prefs


def bare_window(display, ready=None):
    cmd = [BENCH, "bare-window", str(W), str(H)] + ([ready] if ready else [])
    return subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=display.env)


def stop(proc):
    proc.send_signal(signal.SIGTERM)
    try:
        proc.wait(10)
    except subprocess.TimeoutExpired:
        proc.kill()
        proc.wait()


def cpu_share(pid, seconds=5.0):
    c0 = cpu_seconds(pid)
    time.sleep(seconds)
    return (cpu_seconds(pid) - c0) / seconds


def settled(log, proc, quiet=2.0, timeout=60.0):
    """Waits until the present log has the map and no new line for `quiet` seconds."""
    start, seen, since = time.monotonic(), None, time.monotonic()
    while time.monotonic() - start < timeout and proc.poll() is None:
        text = open(log).read() if os.path.exists(log) else ""
        if text != seen or "map=1" not in text:
            seen, since = text, time.monotonic()
        elif time.monotonic() - since >= quiet:
            return
        time.sleep(0.05)
    raise RuntimeError("the window did not fall quiet")


# The idle states a rider leaves the window in: preferences of the city's store, and what is done to the window.
# Ads are allowed from the 29th start: the consent form is on screen until it is answered, then the banner shows.
IDLE_STATES = [
    ("focused, pointer on the map", {}, None),
    ("focus on the root window", {}, "unfocus"),
    ("consent form on screen", {"PlayerPrefs_OpenedTimes": {"t": "int", "v": 40}}, None),
    ("consent answered, banner shown", {"PlayerPrefs_OpenedTimes": {"t": "int", "v": 40},
                                        "Ads_Consent": {"t": "string", "v": "accepted"}}, None),
]


def quiet_window(d, display, values=None, action=None):
    """A window of build `d` in an idle state, ready to be measured: quiet, and past the start's work."""
    log = tempfile.mktemp(suffix=".present")
    launched = time.monotonic()
    proc, _ = app_window(d, display, log, values)
    try:
        settled(log, proc)
        if action == "unfocus":
            root = subprocess.run(["xwininfo", "-root"], env=display.env, capture_output=True, text=True,
                                  check=True).stdout.split("Window id: ")[1].split()[0]
            subprocess.run(["xdotool", "windowfocus", "--sync", str(int(root, 16))], env=display.env, check=True)
            settled(log, proc)
        time.sleep(max(0.0, IDLE_FROM - (time.monotonic() - launched)))
    except BaseException:
        stop(proc)
        raise
    finally:
        if os.path.exists(log):
            os.remove(log)
    return proc


def idle_share(d, display, values=None, action=None, seconds=10.0):
    proc = quiet_window(d, display, values, action)
    try:
        return cpu_share(proc.pid, seconds)
    finally:
        stop(proc)


def bare_share(display, seconds=10.0):
    proc = bare_window(display)
    try:
        time.sleep(3)
        return cpu_share(proc.pid, seconds)
    finally:
        stop(proc)


def idle_only(dirs):
    display = Display()
    try:
        shares = {(d, name): [] for d in dirs for name, _, _ in IDLE_STATES}
        bares = []
        for _ in range(RUNS):
            bares.append(bare_share(display))
            for name, values, action in IDLE_STATES:
                for d in dirs:
                    shares[(d, name)].append(idle_share(d, display, values, action))
    finally:
        display.close()
    bare = median(bares)
    print("| Idle state | " + " | ".join(dirs) + " |")
    print("|---|" + "---|" * len(dirs))
    for name, _, _ in IDLE_STATES:
        cells = [f"{median(shares[(d, name)]):.2%} ({median(shares[(d, name)]) / bare:.4f}×)" for d in dirs]
        print(f"| {name} | " + " | ".join(cells) + " |")
    print(f"| anchor: bare loop | {bare:.1%} |" + " |" * (len(dirs) - 1))


def window_id(display):
    return subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--name", "MetroMap"], env=display.env,
                          capture_output=True, text=True, check=True).stdout.split()[0]


def show_whole_map(display):
    """Home: the app starts closer in than the whole map, where the route's ends are off screen."""
    subprocess.run(["xdotool", "key", "--window", window_id(display), "Home"], env=display.env, check=True,
                   stdout=subprocess.DEVNULL)
    time.sleep(1.5)


def click(display, x, y):
    xdo = lambda *a: subprocess.run(["xdotool", *a], env=display.env, check=True, stdout=subprocess.DEVNULL)
    win = window_id(display)
    xdo("mousemove", "--window", win, str(x), str(y))
    xdo("mousedown", "1")
    time.sleep(0.05)
    xdo("mouseup", "1")


def row(name, before, after, anchor, unit, fmt="{:.3f}"):
    b = "—" if before is None else fmt.format(before)
    ratio = lambda v: "—" if v is None else f"{v / anchor:.3g}×"
    print(f"| {name} | {b} {unit} ({ratio(before)}) | {fmt.format(after)} {unit} ({ratio(after)}) | {fmt.format(anchor)} {unit} |")


def time_to_ready(launch, marker, settle):
    """Seconds from launching a window until its file says `marker`, and its peak MiB after `settle` more seconds."""
    path = tempfile.mktemp(suffix=".ready")
    t0 = time.monotonic()
    proc = launch(path)
    took = wait_for(path, lambda t: marker in t) - t0
    peak = None
    if settle:
        time.sleep(settle)
        peak = peak_kib(proc.pid) / 1024
    stop(proc)
    if os.path.exists(path):
        os.remove(path)
    return took, peak


def first_frame(d, display, settle=2):
    return time_to_ready(lambda path: app_window(d, display, path)[0], "map=1", settle)


def bare_first_frame(display, settle=2):
    return time_to_ready(lambda path: bare_window(display, path), "ready", settle)


def start_only(dirs):
    prefs = prefs_folder()
    made.append(prefs)
    route = lambda d: timed([os.path.join(d, "metromap"), "route", "EW24", "CG2", "--prefs-dir", prefs])
    hello = lambda: timed([BENCH, "hello"])
    for d in dirs:
        route(d)
    times = {d: [] for d in dirs}
    hellos = []
    for _ in range(RUNS):
        hellos.append(hello())
        for d in dirs:
            times[d].append(route(d))
    display = Display()
    try:
        frames = {d: [] for d in dirs}
        bares = []
        for _ in range(RUNS):
            bares.append(bare_first_frame(display))
            for d in dirs:
                frames[d].append(first_frame(d, display))
    finally:
        display.close()
    anchor = median(hellos)
    bare = median([b[0] for b in bares])
    bare_peak = median([b[1] for b in bares])
    print("| Build | `route EW24 CG2` (ratio to hello world) | First frame with the map (ratio to bare window) | Peak memory (ratio) |")
    print("|---|---|---|---|")
    for d in dirs:
        r = median(times[d])
        f = median([x[0] for x in frames[d]])
        p = median([x[1] for x in frames[d]])
        print(f"| {d} | {r:.3f} s ({r / anchor:.2f}×) | {f:.3f} s ({f / bare:.2f}×) | {p:.0f} MiB ({p / bare_peak:.2f}×) |")
    print(f"| anchors | hello world {anchor:.3f} s | bare window {bare:.3f} s | bare window {bare_peak:.0f} MiB |")


def main():
    args = sys.argv[1:]
    if args and args[0] in ("--start", "--idle"):
        try:
            (start_only if args[0] == "--start" else idle_only)(args[1:])
        finally:
            for folder in made:
                shutil.rmtree(folder, ignore_errors=True)
        return
    after = args[0]
    before = args[args.index("--before") + 1] if "--before" in args else None
    r2r = args[args.index("--r2r") + 1] if "--r2r" in args else None
    stations = subprocess.run([BENCH, "station-xy", str(W), str(H), "EW24", "CG2"], capture_output=True, text=True,
                              check=True, stdin=subprocess.DEVNULL).stdout.split()
    start_xy, end_xy = (int(stations[0]), int(stations[1])), (int(stations[2]), int(stations[3]))

    print("| Measure | Before (ratio) | After (ratio) | Anchor |")
    print("|---|---|---|---|")
    prefs = prefs_folder()
    route = lambda d: timed([os.path.join(d, "metromap"), "route", "EW24", "CG2", "--prefs-dir", prefs])
    hello = median([timed([BENCH, "hello"]) for _ in range(RUNS)])
    for label, d in [("route, framework build", after)] + ([("route, ReadyToRun", r2r)] if r2r else []):
        route(d)
        b = median([route(before) for _ in range(RUNS)]) if before else None
        a = median([route(d) for _ in range(RUNS)])
        row(f"`metromap route EW24 CG2` ({label})", b, a, hello, "s")

    display = Display()
    try:
        firsts, bares = [], []
        for d in [after] + ([r2r] if r2r else []):
            firsts = [first_frame(d, display, settle=0)[0] for _ in range(RUNS)]
            if not bares:
                bares = [bare_first_frame(display, settle=0)[0] for _ in range(RUNS)]
            row(f"Start to the first frame with the map ({'ReadyToRun' if d == r2r else 'framework build'})",
                None, median(firsts), median(bares), "s")

        def window_figures(d):
            idle, moving, peak = [], [], []
            for _ in range(RUNS):
                proc = quiet_window(d, display)
                idle.append(cpu_share(proc.pid, 10.0))
                show_whole_map(display)
                click(display, *start_xy)
                time.sleep(0.5)
                click(display, *end_xy)
                time.sleep(2)
                moving.append(cpu_share(proc.pid))
                peak.append(peak_kib(proc.pid) / 1024)
                stop(proc)
            return median(idle), median(moving), median(peak)

        bare_cpu, bare_peak = [], []
        for _ in range(RUNS):
            proc = bare_window(display)
            time.sleep(3)
            bare_cpu.append(cpu_share(proc.pid))
            bare_peak.append(peak_kib(proc.pid) / 1024)
            stop(proc)
        b_idle, b_moving, b_peak = window_figures(before) if before else (None, None, None)
        pct = "{:.1%}"
        for d in [after] + ([r2r] if r2r else []):
            a_idle, a_moving, a_peak = window_figures(d)
            build = "ReadyToRun" if d == r2r else "framework build"
            row(f"Window CPU, idle, share of one core ({build})", b_idle, a_idle, median(bare_cpu), "", pct)
            row(f"Window CPU, route arrows moving ({build})", b_moving, a_moving, median(bare_cpu), "", pct)
            row(f"Peak memory, window with Singapore ({build})", b_peak, a_peak, median(bare_peak), "MiB", "{:.0f}")
    finally:
        display.close()
        for folder in made + [prefs]:
            shutil.rmtree(folder, ignore_errors=True)


if __name__ == "__main__":
    main()
