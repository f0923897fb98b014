#!/usr/bin/env python3
"""Writes the macOS bundle's Info.plist for the version given (info-plist.py VERSION)."""
import plistlib
import sys

version = sys.argv[1]
info = {
    "CFBundleDevelopmentRegion": "en",
    "CFBundleDisplayName": "Aralaro",
    "CFBundleExecutable": "Aralaro",
    "CFBundleIconFile": "aralaro.icns",
    "CFBundleIdentifier": "com.orvanta.aralaro",
    "CFBundleInfoDictionaryVersion": "6.0",
    "CFBundleName": "Aralaro",
    "CFBundlePackageType": "APPL",
    "CFBundleShortVersionString": version,
    "CFBundleVersion": version,
    "LSApplicationCategoryType": "public.app-category.kids-games",
    "LSMinimumSystemVersion": "14.0",
    "NSHighResolutionCapable": True,
    "NSHumanReadableCopyright": "© 2026-2027 Orvanta Games",
}
sys.stdout.buffer.write(plistlib.dumps(info, sort_keys=True))
