#!/usr/bin/env bash
# Cuts WenQuanYi Micro Hei down to ASCII, common punctuation and the 3,755 most common Chinese characters
# (the first level of GB2312), the built-in font of the engine. Needs the Debian packages
# fonts-wqy-microhei and fonttools. Usage: subset-font.sh [OUT]
set -euo pipefail
cd "$(dirname "$0")"
source_font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
out=${1:-wqy-microhei-subset.ttf}
[ -f "$source_font" ] || { echo "missing $source_font: apt-get install fonts-wqy-microhei" >&2; exit 1; }
command -v pyftsubset >/dev/null || { echo "missing pyftsubset: apt-get install fonttools" >&2; exit 1; }

characters=$(mktemp)
trap 'rm -f "$characters"' EXIT
python3 - >"$characters" <<'PY'
import sys
chars = set(chr(c) for c in range(0x20, 0x7F))
# Latin-1 punctuation, general punctuation, CJK symbols and full-width forms.
for lo, hi in ((0xA0, 0xBF), (0x2010, 0x2027), (0x2030, 0x203B), (0x3000, 0x301F), (0xFF01, 0xFF5E)):
    chars.update(chr(c) for c in range(lo, hi + 1))
chars.update("×÷·…—‘’“”")
# Rows 0xB0 to 0xD7 of GB2312 are its first level: the 3,755 most common characters.
for row in range(0xB0, 0xD8):
    for cell in range(0xA1, 0xFF):
        try:
            chars.add(bytes((row, cell)).decode("gb2312"))
        except UnicodeDecodeError:
            pass
sys.stdout.write("".join(sorted(chars)))
PY
pyftsubset "$source_font" --font-number=0 --text-file="$characters" --output-file="$out" \
    --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --name-legacy
echo "$out: $(stat -c %s "$out") bytes, $(python3 -c "import sys; print(len(open(sys.argv[1], encoding='utf-8').read()))" "$characters") characters"
