#!/usr/bin/env python3
"""Table of the medians of the side-by-side runs in a folder (NAME.ROUND.txt files of render bench lines).

Usage: side-by-side-table.py OUTDIR [WORD,WORD...]   (only figures whose name contains one of the words)
"""
import collections
import glob
import os
import re
import statistics
import sys

folder = sys.argv[1]
want = sys.argv[2].split(",") if len(sys.argv) > 2 else None
values = collections.defaultdict(lambda: collections.defaultdict(list))
variants = []
for path in sorted(glob.glob(os.path.join(folder, "*.*.txt"))):
    name = os.path.basename(path).split(".")[0]
    if name not in variants:
        variants.append(name)
    for line in open(path, encoding="utf-8"):
        m = re.match(r"render/(\S+): (\S+)", line)
        if m:
            values[m.group(1)][name].append(float(m.group(2)))
print("| figure | " + " | ".join(variants) + " |")
print("|---|" + "---|" * len(variants))
for figure, by in values.items():
    if want and not any(w in figure for w in want):
        continue
    cells = [f"{statistics.median(by[v]):.1f}" if by.get(v) else "–" for v in variants]
    print(f"| {figure} | " + " | ".join(cells) + " |")
