#!/usr/bin/python3
# Rebuilds content/fonts/ui.ttf: WenQuanYi Micro Hei cut down to ASCII, a few signs and every
# character of content/strings/*.json. Run after adding texts in a new script or new Chinese
# texts (--validate-content names any character the font lacks):
#   apt-get install -y fonts-wqy-microhei python3-fonttools
#   /usr/bin/python3 tools/fonts/subset.py [CONTENT_FOLDER]
# (tools/regenerate-all.sh runs it with the copy of content/ it regenerates).
import glob, json, os, subprocess, sys

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
content = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content")
chars = set(range(0x20, 0x7F)) | {0xD7, 0x2026, 0x2014, 0x2013, 0x2190, 0x2191, 0x2192, 0x2193, 0xB0, 0x25B2, 0x25BC, 0x25C0, 0x25B6}
for path in glob.glob(os.path.join(content, "strings", "*.json")):
    with open(path, encoding="utf-8") as f:
        for key, text in json.load(f).items():
            chars |= {ord(c) for c in text if c not in "\r\n"}
source = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
out = os.path.join(content, "fonts", "ui.ttf")
unicodes = ",".join("U+%04X" % c for c in sorted(chars))
subprocess.check_call([sys.executable, "-m", "fontTools.subset", source, "--font-number=0",
                       "--unicodes=" + unicodes, "--output-file=" + out])
print("%s: %d characters, %d bytes" % (out, len(chars), os.path.getsize(out)))
