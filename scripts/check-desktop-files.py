#!/usr/bin/env python3
"""Checks the Windows and macOS files, which cannot be run here, by what they contain.
Usage: check-desktop-files.py WIN_EXE MAC_APP_BUNDLE. Prints one line per check; exits 1 if any failed."""
import os, plistlib, struct, sys

ICON = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "packaging", "linux", "tight-spot.png")
failed = 0


def check(ok, what):
    global failed
    print(("ok: " if ok else "FAILED: ") + what)
    failed += not ok


def pe_facts(path):
    d = open(path, "rb").read()
    pe = struct.unpack("<I", d[0x3C:0x40])[0]
    if d[:2] != b"MZ" or d[pe:pe + 4] != b"PE\0\0":
        return None
    nsec, = struct.unpack("<H", d[pe + 6:pe + 8])
    optsz, = struct.unpack("<H", d[pe + 20:pe + 22])
    opt = pe + 24
    magic, = struct.unpack("<H", d[opt:opt + 2])
    subsystem, = struct.unpack("<H", d[opt + 68:opt + 70])
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, _ = struct.unpack("<II", d[dirs + 16:dirs + 24])
    sections = []
    for i in range(nsec):
        o = opt + optsz + 40 * i
        vsize, va, _, raw = struct.unpack("<IIII", d[o + 8:o + 24])
        sections.append((va, max(vsize, 1), raw))
    base = next(r - va + raw for va, size, raw in sections for r in [rsrc_rva] if va <= r < va + size)
    named, ids = struct.unpack("<HH", d[base + 12:base + 16])
    types = {struct.unpack("<I", d[base + 16 + 8 * i:base + 20 + 8 * i])[0] for i in range(named + ids)}
    return {"machine": struct.unpack("<H", d[pe + 4:pe + 6])[0], "subsystem": subsystem, "types": types, "bytes": d}


win, mac = sys.argv[1], sys.argv[2]
icon = open(ICON, "rb").read()

facts = pe_facts(win) if os.path.isfile(win) else None
check(facts is not None, f"{win} is a PE executable")
if facts:
    check(facts["machine"] == 0x8664, "Windows: built for x64")
    check(facts["subsystem"] == 2, f"Windows: GUI subsystem (2), not a console program (read {facts['subsystem']})")
    check({3, 14} <= facts["types"], "Windows: has an icon resource (RT_ICON, RT_GROUP_ICON)")
    check(icon in facts["bytes"], "Windows: the icon is the game's own")
    check(16 in facts["types"], "Windows: has version info (RT_VERSION)")
    check("Tight Spot".encode("utf-16-le") in facts["bytes"], "Windows: the version info names the product")

contents = os.path.join(mac, "Contents")
plist_path = os.path.join(contents, "Info.plist")
check(mac.endswith(".app") and os.path.isdir(contents), f"{mac} is an .app bundle with Contents/")
plist = {}
if os.path.isfile(plist_path):
    with open(plist_path, "rb") as f:
        plist = plistlib.load(f)
check(bool(plist), "macOS: Contents/Info.plist reads as a property list")
exe = os.path.join(contents, "MacOS", plist.get("CFBundleExecutable", "?"))
check(os.path.isfile(exe) and os.access(exe, os.X_OK), f"macOS: the bundle's executable {exe} is there and executable")
if os.path.isfile(exe):
    head = open(exe, "rb").read(8)
    check(head[:4] == b"\xcf\xfa\xed\xfe" and struct.unpack("<I", head[4:8])[0] == 0x0100000C, "macOS: the executable is 64-bit Arm Mach-O")
icns = os.path.join(contents, "Resources", plist.get("CFBundleIconFile", "?"))
check(os.path.isfile(icns) and open(icns, "rb").read(4) == b"icns" and icon in open(icns, "rb").read(), "macOS: the icon is in Resources and is the game's own")
check(plist.get("CFBundlePackageType") == "APPL" and bool(plist.get("CFBundleIdentifier")) and bool(plist.get("CFBundleShortVersionString")),
      "macOS: the plist has a package type, an identifier and a version")
print(f"desktop files: {failed} failed")
sys.exit(1 if failed else 0)
