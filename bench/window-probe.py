#!/usr/bin/env python3
"""Measures a window from outside its process, through the X server alone: run under Xvfb started with -fbdir.

The screen's pixels are read from Xvfb's framebuffer file (mapped, so reading costs the server nothing), woken by the
Damage extension on the root window whenever anything is drawn; clicks go in through XTest; CPU time and memory come
from /proc. Nothing here knows the game's code: screens are told apart by their pixels only.

    window-probe.py startup OUT -- COMMAND...     time to the first picture, then (with --click X,Y) a click on it
                                                  and the time until the picture answers it, else the time to the
                                                  first whole picture (close to where the screen settles)
    window-probe.py screens OUT -- COMMAND...     for each --screen NAME[@STEP[+STEP...]]: the steps that lead there
                                                  (X,Y a click, :TEXT typed, X,Y*N clicks until the screen keeps
                                                  moving, at most N), the picture left to settle, a screenshot, CPU
                                                  per second and memory
    window-probe.py summary FILE                  medians and ratios of the runs recorded in FILE (lines "KIND JSON":
                                                  game-startup, empty-startup, game-screens, empty-screens,
                                                  game-returning)

Each run prints one JSON object on standard output. Points are given as fractions of the window's width and height.
"""

import argparse
import array
import ctypes
import json
import mmap
import os
import select
import signal
import struct
import subprocess
import sys
import time
import zlib

CLOCK_TICKS = os.sysconf("SC_CLK_TCK")


class XWindowAttributes(ctypes.Structure):
    _fields_ = [
        ("x", ctypes.c_int), ("y", ctypes.c_int), ("width", ctypes.c_int), ("height", ctypes.c_int),
        ("border_width", ctypes.c_int), ("depth", ctypes.c_int), ("visual", ctypes.c_void_p),
        ("root", ctypes.c_ulong), ("class_", ctypes.c_int), ("bit_gravity", ctypes.c_int),
        ("win_gravity", ctypes.c_int), ("backing_store", ctypes.c_int), ("backing_planes", ctypes.c_ulong),
        ("backing_pixel", ctypes.c_ulong), ("save_under", ctypes.c_int), ("colormap", ctypes.c_ulong),
        ("map_installed", ctypes.c_int), ("map_state", ctypes.c_int), ("all_event_masks", ctypes.c_long),
        ("your_event_mask", ctypes.c_long), ("do_not_propagate_mask", ctypes.c_long),
        ("override_redirect", ctypes.c_int), ("screen", ctypes.c_void_p),
    ]


IS_VIEWABLE = 2
SUBSTRUCTURE_NOTIFY_MASK = 1 << 19
DAMAGE_REPORT_NON_EMPTY = 3


def load(soname):
    try:
        return ctypes.CDLL(soname)
    except OSError:
        sys.exit(f"window-probe: {soname} is missing (scripts/install-deps.sh probe installs it)")


class Display:
    """The X connection: a Damage object on the root reports any drawing anywhere; XTest moves and clicks."""

    def __init__(self):
        self.x = load("libX11.so.6")
        self.damage = load("libXdamage.so.1")
        self.xtest = load("libXtst.so.6")
        x = self.x
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XDefaultRootWindow.restype = ctypes.c_ulong
        x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x.XConnectionNumber.argtypes = [ctypes.c_void_p]
        x.XPending.argtypes = [ctypes.c_void_p]
        x.XNextEvent.argtypes = [ctypes.c_void_p, ctypes.c_void_p]
        x.XFlush.argtypes = [ctypes.c_void_p]
        x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        x.XSelectInput.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_long]
        x.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong),
                                 ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)),
                                 ctypes.POINTER(ctypes.c_uint)]
        x.XFree.argtypes = [ctypes.c_void_p]
        x.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(XWindowAttributes)]
        self.damage.XDamageQueryExtension.argtypes = [ctypes.c_void_p, ctypes.POINTER(ctypes.c_int),
                                                      ctypes.POINTER(ctypes.c_int)]
        self.damage.XDamageCreate.restype = ctypes.c_ulong
        self.damage.XDamageCreate.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int]
        self.damage.XDamageSubtract.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong]
        self.xtest.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int,
                                                    ctypes.c_ulong]
        self.xtest.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        self.xtest.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        x.XStringToKeysym.restype = ctypes.c_ulong
        x.XStringToKeysym.argtypes = [ctypes.c_char_p]
        x.XKeysymToKeycode.restype = ctypes.c_ubyte
        x.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]

        self.dpy = x.XOpenDisplay(None)
        if not self.dpy:
            sys.exit("window-probe: no X display (run it under Xvfb, see bench/window-probe.sh)")
        self.root = x.XDefaultRootWindow(self.dpy)
        event_base, error_base = ctypes.c_int(), ctypes.c_int()
        if not self.damage.XDamageQueryExtension(self.dpy, ctypes.byref(event_base), ctypes.byref(error_base)):
            sys.exit("window-probe: the X server has no Damage extension")
        # New windows and their mapping wake the probe too, not only drawing.
        x.XSelectInput(self.dpy, self.root, SUBSTRUCTURE_NOTIFY_MASK)
        self.root_damage = self.damage.XDamageCreate(self.dpy, self.root, DAMAGE_REPORT_NON_EMPTY)
        x.XSync(self.dpy, 0)
        self.fd = x.XConnectionNumber(self.dpy)
        self.event = ctypes.create_string_buffer(192)

    def wait(self, timeout):
        """Sleeps until something is drawn or a window changes, or the timeout (seconds) passes."""
        if not self.x.XPending(self.dpy):
            select.select([self.fd], [], [], max(timeout, 0))
        while self.x.XPending(self.dpy):
            self.x.XNextEvent(self.dpy, self.event)
        # Empties the damage so that the next drawing is reported again.
        self.damage.XDamageSubtract(self.dpy, self.root_damage, 0, 0)
        self.x.XFlush(self.dpy)

    def largest_viewable_window(self):
        """(x, y, width, height) of the largest mapped top-level window's inside, or None."""
        root, parent = ctypes.c_ulong(), ctypes.c_ulong()
        children, count = ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
        if not self.x.XQueryTree(self.dpy, self.root, ctypes.byref(root), ctypes.byref(parent),
                                 ctypes.byref(children), ctypes.byref(count)):
            return None
        best = None
        try:
            for i in range(count.value):
                attributes = XWindowAttributes()
                if not self.x.XGetWindowAttributes(self.dpy, children[i], ctypes.byref(attributes)):
                    continue
                if attributes.map_state != IS_VIEWABLE:
                    continue
                inside = (attributes.x + attributes.border_width, attributes.y + attributes.border_width,
                          attributes.width, attributes.height)
                if best is None or inside[2] * inside[3] > best[2] * best[3]:
                    best = inside
        finally:
            if children:
                self.x.XFree(children)
        return best

    def click(self, x, y):
        self.xtest.XTestFakeMotionEvent(self.dpy, -1, x, y, 0)
        self.xtest.XTestFakeButtonEvent(self.dpy, 1, 1, 0)
        self.xtest.XTestFakeButtonEvent(self.dpy, 1, 0, 0)
        self.x.XFlush(self.dpy)

    def type(self, text):
        """Types lower-case letters and digits as key presses."""
        for letter in text:
            code = self.x.XKeysymToKeycode(self.dpy, self.x.XStringToKeysym(letter.encode()))
            self.xtest.XTestFakeKeyEvent(self.dpy, code, 1, 0)
            self.xtest.XTestFakeKeyEvent(self.dpy, code, 0, 0)
        self.x.XFlush(self.dpy)


class Framebuffer:
    """Xvfb's screen as it writes it to -fbdir: an XWD file, big-endian header, colour map, then the pixels."""

    def __init__(self, path):
        with open(path, "rb") as file:
            self.map = mmap.mmap(file.fileno(), 0, access=mmap.ACCESS_READ)
        words = struct.unpack(">25I", self.map[:100])
        header_size, self.depth, self.bits_per_pixel, self.bytes_per_line = words[0], words[3], words[11], words[12]
        if self.bits_per_pixel != 32:
            sys.exit("window-probe: the screen must be 24 bits deep (Xvfb -screen 0 WxHx24)")
        self.pixels = header_size + words[19] * 12

    def region(self, area):
        """The pixels of (x, y, width, height), 4 bytes each (blue, green, red, unused), row after row."""
        x, y, width, height = area
        start = self.pixels + y * self.bytes_per_line + x * 4
        return b"".join(self.map[start + row * self.bytes_per_line:start + row * self.bytes_per_line + width * 4]
                        for row in range(height))


def colours(picture):
    """The picture without the fourth byte of each pixel, which X leaves 0 or OpenGL's alpha fills."""
    stripped = bytearray(len(picture) // 4 * 3)
    stripped[0::3], stripped[1::3], stripped[2::3] = picture[0::4], picture[1::4], picture[2::4]
    return bytes(stripped)


def is_black(picture):
    return colours(picture).count(b"\0") == len(picture) // 4 * 3


def differing_share(a, b):
    """Share of pixels whose colour differs between two pictures of the same area."""
    if len(a) != len(b):
        return 1.0
    if a == b:
        return 0.0
    xor = bytearray((int.from_bytes(a, "little") ^ int.from_bytes(b, "little")).to_bytes(len(a), "little"))
    xor[3::4] = bytes(len(a) // 4)
    return 1 - array.array("I", xor).count(0) / (len(a) // 4)


def write_png(path, area, picture):
    width, height = area[2], area[3]
    rgb = bytearray(width * height * 3)
    rgb[0::3], rgb[1::3], rgb[2::3] = picture[2::4], picture[1::4], picture[0::4]
    stride = width * 3
    rows = b"".join(b"\0" + rgb[row * stride:(row + 1) * stride] for row in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))

    with open(path, "wb") as file:
        file.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                   + chunk(b"IDAT", zlib.compress(rows, 1)) + chunk(b"IEND", b""))


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as file:
        fields = file.read().rsplit(")", 1)[1].split()
    # Counted from the state, field 3 of stat(5): utime is field 14, stime field 15.
    return (int(fields[11]) + int(fields[12])) / CLOCK_TICKS


def memory_megabytes(pid):
    figures = {}
    with open(f"/proc/{pid}/status") as file:
        for line in file:
            if line.startswith("VmRSS:"):
                figures["vmrss"] = int(line.split()[1]) / 1024
    with open(f"/proc/{pid}/smaps_rollup") as file:
        for line in file:
            name = line.split(":")[0]
            if name in ("Rss", "Pss"):
                figures[name.lower()] = int(line.split()[1]) / 1024
    return figures


def load_average():
    with open("/proc/loadavg") as file:
        return float(file.read().split()[0])


class Probe:
    """One process under watch: its start time, its window and what the screen shows of it."""

    def __init__(self, display, framebuffer, command, log):
        self.display = display
        self.framebuffer = framebuffer
        self.area = None
        self.started = time.monotonic()
        self.process = subprocess.Popen(command, stdin=subprocess.DEVNULL, stdout=log, stderr=log,
                                        start_new_session=True)

    def since_start(self):
        return (time.monotonic() - self.started) * 1000

    def picture(self):
        if self.area is None:
            self.area = self.display.largest_viewable_window()
            if self.area is None:
                return None
        return self.framebuffer.region(self.area)

    def alive(self):
        if self.process.poll() is not None:
            sys.exit(f"window-probe: the process ended early with exit code {self.process.returncode}")

    def wait_for(self, accept, timeout, what):
        """Wakes at every drawing until accept(picture) holds; returns that picture and its time since start."""
        deadline = time.monotonic() + timeout
        while True:
            picture = self.picture()
            at = self.since_start()
            if picture is not None and accept(picture):
                return picture, at
            self.alive()
            if time.monotonic() > deadline:
                sys.exit(f"window-probe: timed out waiting for {what}")
            # A short timeout as well: a window mapped before the probe looked has no drawing to report.
            self.display.wait(0.05)

    def settle(self, quiet, timeout):
        """
        Waits until the picture has not changed for `quiet` seconds; returns it, when it appeared, the changes before
        it and whether it settled at all (a blinking caret never does).
        """
        picture, at = self.wait_for(lambda p: True, timeout, "the window")
        changes = 0
        deadline = time.monotonic() + timeout
        while time.monotonic() < deadline:
            quiet_until = time.monotonic() + quiet
            while time.monotonic() < quiet_until:
                self.display.wait(quiet_until - time.monotonic())
                now = self.picture()
                if now != picture:
                    break
            else:
                return picture, at, changes, True
            picture, at, changes = now, self.since_start(), changes + 1
        return picture, at, changes, False

    def close_to_settled(self, shown, share):
        """
        Keeps every new picture after `shown` (pictures and when they were shown) until the screen has not changed for a
        second, and returns when the first one was shown that differs from where it settled in at most `share` of its
        pixels: a frame drawn wrong or half does not count.
        """
        deadline = time.monotonic() + 10
        quiet_until = time.monotonic() + 1
        while time.monotonic() < quiet_until:
            if time.monotonic() > deadline:
                sys.exit("window-probe: the screen never settled")
            self.display.wait(quiet_until - time.monotonic())
            picture, at = self.picture(), self.since_start()
            if picture != shown[-1][0]:
                shown.append((picture, at))
                quiet_until = time.monotonic() + 1
        final = shown[-1][0]
        return next(at for picture, at in shown if differing_share(picture, final) <= share)

    def point(self, fraction):
        x, y, width, height = self.area
        return x + round(fraction[0] * width), y + round(fraction[1] * height)

    def cpu_per_second(self, seconds):
        before, wall = cpu_seconds(self.process.pid), time.monotonic()
        time.sleep(seconds)
        return (cpu_seconds(self.process.pid) - before) / (time.monotonic() - wall)

    def end(self):
        if self.process.poll() is None:
            os.killpg(self.process.pid, signal.SIGKILL)
        self.process.wait()
        # The screen is black again before the next process; a window that outlives its killed process stops the
        # probe rather than hang it (a busy machine's X server can keep one mapped a while, never for seconds).
        deadline = time.monotonic() + 10
        while self.display.largest_viewable_window() is not None:
            if time.monotonic() > deadline:
                sys.exit("window-probe: a window stayed on the screen 10 s after its process was killed")
            self.display.wait(0.01)


def parse_point(text):
    x, y = text.split(",")
    return float(x), float(y)


def startup(display, framebuffer, args, log):
    load = load_average()
    probe = Probe(display, framebuffer, args.command, log)
    try:
        first, first_at = probe.wait_for(lambda p: not is_black(p), 30, "the first picture")
        # What a busy machine charges for: the CPU the process used on all its threads up to that picture.
        result = {"load": load, "first_picture_ms": first_at, "window": probe.area,
                  "cpu_ms_at_first_picture": cpu_seconds(probe.process.pid) * 1000}
        if args.click:
            at = probe.point(parse_point(args.click))
            probe.display.click(*at)
            clicked = probe.since_start()
            change = probe.wait_for(lambda p: p != first, 10, "any change after the click")
            changed = change[1]
            answered = probe.close_to_settled([change], args.whole_share)
            result.update(clicked_ms=clicked, first_change_ms=changed, answered_ms=answered)
        else:
            result["whole_picture_ms"] = probe.close_to_settled([(first, first_at)], args.whole_share)
        write_png(os.path.join(args.out, "first-picture.png"), probe.area, first)
        if args.frames:
            result["frames_ms"] = keep_frames(probe, first, first_at, args)
        return result
    finally:
        probe.end()


def keep_frames(probe, first, first_at, args):
    """Saves every different picture from the first one on, for `args.frames` seconds; returns when each appeared."""
    shown, picture = [first_at], first
    write_png(os.path.join(args.out, "frame-00.png"), probe.area, first)
    deadline = time.monotonic() + args.frames
    while time.monotonic() < deadline:
        probe.display.wait(deadline - time.monotonic())
        now, at = probe.picture(), probe.since_start()
        if now != picture:
            write_png(os.path.join(args.out, f"frame-{len(shown):02}.png"), probe.area, now)
            shown.append(at)
            picture = now
    return shown


def screens(display, framebuffer, args, log):
    probe = Probe(display, framebuffer, args.command, log)
    result = {"screens": []}
    try:
        first, first_at = probe.wait_for(lambda p: not is_black(p), 30, "the first picture")
        result.update(first_picture_ms=first_at, window=probe.area,
                      whole_picture_ms=probe.close_to_settled([(first, first_at)], args.whole_share))
        for spec in args.screen:
            name, _, clicks = spec.partition("@")
            for step in filter(None, clicks.split("+")):
                point, _, most = step.partition("*")
                for _ in range(int(most or 1)):
                    picture = probe.picture()
                    if point.startswith(":"):
                        probe.display.type(point[1:])
                    else:
                        probe.display.click(*probe.point(parse_point(point)))
                    probe.wait_for(lambda p: p != picture, 10, f"the answer to {step} towards {name}")
                    # The answer may be a page sliding in: the next step waits for it (a caret blinks for ever).
                    _, _, _, settled = probe.settle(0.4, 3)
                    if most and not settled:
                        break
                else:
                    if most:
                        sys.exit(f"window-probe: {most} clicks on {point} never led to a screen that keeps moving")
            picture, appeared, changes, settled = probe.settle(args.quiet, args.settle_timeout)
            screen = {"name": name, "load": load_average(), "settled": settled, "last_change_ms": appeared,
                      "changes": changes}
            if not result["screens"]:
                screen["first_picture_differs"] = differing_share(first, picture)
                write_png(os.path.join(args.out, f"{name}-first.png"), probe.area, first)
            write_png(os.path.join(args.out, f"{name}.png"), probe.area, picture)
            screen["cpu_per_second"] = probe.cpu_per_second(args.seconds)
            screen["memory_mb"] = memory_megabytes(probe.process.pid)
            after = probe.picture()
            screen["changed_while_measured"] = after != picture
            result["screens"].append(screen)
        return result
    finally:
        probe.end()


def median(values):
    ordered = sorted(values)
    return ordered[(len(ordered) - 1) // 2] if ordered else float("nan")


def summary(path):
    runs = {}
    with open(path) as file:
        for line in file:
            kind, _, text = line.partition(" ")
            runs.setdefault(kind, []).append(json.loads(text))
    game_start, empty_start = runs.get("game-startup", []), runs.get("empty-startup", [])
    game_screens, empty_screens = runs.get("game-screens", []), runs.get("empty-screens", [])
    loads = [r["load"] for r in game_start + empty_start] + [s["load"] for r in game_screens for s in r["screens"]]
    lines = [f"{len(game_screens)} rounds of screens and {len(game_start)} of start-up, game and empty window "
             f"alternating; load average {min(loads):.1f}-{max(loads):.1f}"]

    def row(figure, game, empty, unit, goal, digits=0):
        ratio = game / empty if empty else float("nan")
        mark = "" if goal is None else (" (goal <= %.1fx: %s)" % (goal, "met" if ratio <= goal else "MISSED"))
        lines.append(f"{figure:<44} game {game:8.{digits}f} {unit:<4} empty {empty:8.{digits}f} {unit:<4} "
                     f"ratio {ratio:5.2f}{mark}")

    # Every run starts its process the same way: the first picture of each counts, the whole one where no click
    # came first.
    empty_first = median(r["first_picture_ms"] for r in empty_start + empty_screens)
    row("start-up to the first picture", median(r["first_picture_ms"] for r in game_start + game_screens),
        empty_first, "ms", 1.5)
    row("start-up to the first whole picture", median(r["whole_picture_ms"] for r in game_screens),
        median(r["whole_picture_ms"] for r in empty_start + empty_screens), "ms", 1.5)
    row("CPU used up to the first picture (all threads)",
        median(r["cpu_ms_at_first_picture"] for r in game_start), median(r["cpu_ms_at_first_picture"] for r in empty_start),
        "ms", None)
    # Each game start-up run is followed by the empty window's in the same round: the pairs, with the load each saw,
    # tell a busy machine's figures from a quiet one's.
    paired = [f"{g['first_picture_ms'] / e['first_picture_ms']:.2f} (load {g['load']:.0f})"
              for g, e in zip(game_start, empty_start)]
    lines.append("start-up ratio of each round's first launch to its empty window: " + ", ".join(paired))
    returning = runs.get("game-returning", [])
    if returning:
        row("returning player: to the first picture", median(r["first_picture_ms"] for r in returning), empty_first,
            "ms", 1.5)
        row("returning player: to the first whole picture", median(r["whole_picture_ms"] for r in returning),
            median(r["whole_picture_ms"] for r in empty_start + empty_screens), "ms", 1.5)
    clicked = [r for r in game_start if "answered_ms" in r]
    if clicked:
        row("first click: picture first changes", median(r["first_change_ms"] for r in clicked), empty_first, "ms",
            None)
        row("first click answered (new screen drawn)", median(r["answered_ms"] for r in clicked), empty_first,
            "ms", 2.0)
    goals = {"privacy": (0.5, None), "start": (0.5, 1.6), "play": (0.5, None), "breathing": (2.0, None)}
    empty_cpu = median(s["cpu_per_second"] for r in empty_screens for s in r["screens"]) * 100
    empty_memory = {k: median(s["memory_mb"][k] for r in empty_screens for s in r["screens"])
                    for k in ("vmrss", "pss")}
    names = [s["name"] for s in game_screens[0]["screens"]] if game_screens else []
    for name in names:
        screens = [s for r in game_screens for s in r["screens"] if s["name"] == name]
        cpu_goal, memory_goal = goals.get(name, (None, None))
        row(f"CPU on the {name} screen (% of a core)", median(s["cpu_per_second"] for s in screens) * 100,
            empty_cpu, "%", cpu_goal, 1)
        row(f"resident memory on the {name} screen (VmRSS)", median(s["memory_mb"]["vmrss"] for s in screens),
            empty_memory["vmrss"], "MB", memory_goal)
        row(f"proportional memory on the {name} screen (Pss)", median(s["memory_mb"]["pss"] for s in screens),
            empty_memory["pss"], "MB", None)
        if not all(s["settled"] for s in screens) or any(s["changed_while_measured"] for s in screens):
            lines.append(f"    the {name} screen kept changing while measured in some rounds")
    first_differs = [r["screens"][0]["first_picture_differs"] for r in game_screens]
    if first_differs:
        lines.append(f"the first picture differs from the settled first screen in {median(first_differs) * 100:.0f}% "
                     "of its pixels (median; see the screenshots)")
    return "\n".join(lines)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("mode", choices=["startup", "screens", "summary"])
    parser.add_argument("out", help="folder for the screenshots (summary: the file of runs)")
    parser.add_argument("--fb", default=os.environ.get("WINDOW_PROBE_FB"), help="Xvfb's Xvfb_screen0 file")
    parser.add_argument("--click", help="startup: the point clicked as soon as the first picture shows")
    parser.add_argument("--frames", type=float, help="startup: saves every picture shown for this many seconds")
    parser.add_argument("--whole-share", type=float, default=0.05,
                        help="share of the window a whole picture may still differ in from where the screen settles")
    parser.add_argument("--screen", action="append", default=[], help="screens: NAME@STEP+STEP... (see above)")
    parser.add_argument("--seconds", type=float, default=10, help="screens: CPU measured over this many seconds")
    parser.add_argument("--quiet", type=float, default=1.5, help="screens: a picture unchanged this long is settled")
    parser.add_argument("--settle-timeout", type=float, default=20,
                        help="screens: how long a screen may keep changing before it is measured as it is")
    parser.add_argument("--log", default=os.devnull, help="the process's output")
    argv = sys.argv[1:]
    split = argv.index("--") if "--" in argv else len(argv)
    args = parser.parse_args(argv[:split])
    args.command = argv[split + 1:]
    if args.mode == "summary":
        print(summary(args.out))
        return
    if not args.command or not args.fb:
        parser.error("a command after -- and the framebuffer file (--fb or WINDOW_PROBE_FB) are needed")
    display = Display()
    framebuffer = Framebuffer(args.fb)
    with open(args.log, "ab") as log:
        run = startup if args.mode == "startup" else screens
        print(json.dumps(run(display, framebuffer, args, log)))


if __name__ == "__main__":
    main()
