#!/usr/bin/env python3
"""Wraps the 256x256 PNG icon for the other desktops: a Windows .ico and a macOS .icns, both of
which hold a PNG image as it is. Usage: desktop-icons.py ICON.png WINDOWS.ico MACOS.icns"""
import struct, sys

png_path, ico_path, icns_path = sys.argv[1:4]
png = open(png_path, "rb").read()
if png[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"{png_path} is not a PNG file")
w, h = struct.unpack(">II", png[16:24])
if (w, h) != (256, 256):
    sys.exit(f"{png_path} is {w}x{h}; the icon must be 256x256")

# ICO: one entry, 256 written as 0, the PNG right after the 6-byte header and 16-byte entry.
with open(ico_path, "wb") as f:
    f.write(struct.pack("<HHH", 0, 1, 1) + struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png), 22) + png)

# ICNS: 'ic08' is the 256x256 slot, which may hold a PNG.
entry = b"ic08" + struct.pack(">I", 8 + len(png)) + png
with open(icns_path, "wb") as f:
    f.write(b"icns" + struct.pack(">I", 8 + len(entry)) + entry)
